// TEMPORARY stand-in until the stored-values branch lands.
using Ninefold.Platform;
namespace Ninefold;
/// <summary>
/// Keeps plain integers in the store under "P_" + key; an absent entry reads as the caller's
/// default, or as 0.
/// </summary>
public static class PlayerPrefsSafe
{
    public static void SetInt(string key, int value) => Services.Store.SetInt("P_" + key, value);
    public static int GetInt(string key) => GetInt(key, 0);
    public static int GetInt(string key, int d) => Services.Store.HasKey("P_" + key) ? Services.Store.GetInt("P_" + key) : d;
}
