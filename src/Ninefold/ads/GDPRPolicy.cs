using Ninefold.Platform;

namespace Ninefold;

/// <summary>The menu's privacy-consent panel: the ads form first, then the privacy-policy form.</summary>
public sealed class GDPRPolicy : Component
{
    public SceneObject PanelPrivacyPolicy = null!;
    public SceneObject FormGDPR = null!;
    public SceneObject FormAds = null!;
    public SceneObject ButtonBack = null!;
    public int acceptedGDPR;
    public int acceptedAds;

    /// <summary>Re-opens the consent panel (a settings control).</summary>
    public void EnablePanel()
    {
    }

    /// <summary>An answer of the ads form.</summary>
    public void GDPRAds(int idChoice)
    {
    }

    /// <summary>The policy form's controls: 1 accepts, 0 goes back.</summary>
    public void ButtonGDPR(int idButton)
    {
    }
}
