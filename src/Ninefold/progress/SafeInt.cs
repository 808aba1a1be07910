// TEMPORARY stand-in until the stored-values branch lands.
using Ninefold.Platform;
namespace Ninefold;
/// <summary>
/// Holds an integer as value ^ salt under a mask drawn at construction, and XORs the pair again to
/// read it, so both fields belong together: 5 under salt 3 is stored as 6, and 6 ^ 3 gives 5.
/// </summary>
public struct SafeInt
{
    public int value;
    public int salt;
    public SafeInt(int n) { salt = Services.Random.Range(-536870912, 536870911); value = n ^ salt; }
    public static implicit operator SafeInt(int n) => new(n);
    public static implicit operator int(SafeInt s) => s.value ^ s.salt;
    public override string ToString() => ((int)this).ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static bool operator ==(SafeInt a, int b) => (int)a == b;
    public static bool operator !=(SafeInt a, int b) => (int)a != b;
    public override bool Equals(object? obj) => obj is int i && i == (int)this;
    public override int GetHashCode() => HashCode.Combine(value, salt);
}
