using Ninefold.Platform;
using Ninefold.Saves;

namespace Ninefold.Ads;

/// <summary>
/// The menu's privacy-consent panel: the ads form first, then the privacy-policy form, until both are
/// answered. The answers live in the saved "acceptedAds" and "acceptedGDPR" and are read every frame, so
/// the panel needs no state of its own and never returns once answered (unless re-opened).
/// </summary>
public sealed class GDPRPolicy : Component, IFrameStep
{
    public SceneObject PanelPrivacyPolicy = null!;
    public SceneObject FormGDPR = null!;
    public SceneObject FormAds = null!;
    public SceneObject ButtonBack = null!;
    public int acceptedGDPR;
    public int acceptedAds;

    /// <summary>Every frame: shows the panel with the form still to answer, or hides it. Switches only what differs.</summary>
    public void OnFrame()
    {
        acceptedGDPR = Services.Store.GetInt(SaveKeys.AcceptedGDPR);
        acceptedAds = Services.Store.GetInt(SaveKeys.AcceptedAds);
        if (acceptedAds == 0) Apply(panel: true, ads: true, policy: false);
        else if (acceptedGDPR == 0) Apply(panel: true, ads: false, policy: true);
        else Apply(panel: false, ads: false, policy: true);
    }

    private void Apply(bool panel, bool ads, bool policy)
    {
        if (PanelPrivacyPolicy.ActiveSelf != panel) PanelPrivacyPolicy.SetActive(panel);
        if (FormAds.ActiveSelf != ads) FormAds.SetActive(ads);
        if (FormGDPR.ActiveSelf != policy) FormGDPR.SetActive(policy);
    }

    /// <summary>The policy's own text in a scrolling panel over the forms (optional), opened from the policy form.</summary>
    public SceneObject? PanelPolicyText;

    /// <summary>Shows (true) or hides the policy's text; the forms and the saved answers stay as they are.</summary>
    public void ReadPolicy(bool open)
    {
        if (PanelPolicyText == null) return;
        PanelPolicyText.SetActive(open);
        if (open) PanelPolicyText.GetComponentInChildren<ScrollRect>()?.ScrollTo(0);
    }

    /// <summary>True while the policy's text is open.</summary>
    public bool ReadingPolicy => PanelPolicyText != null && PanelPolicyText.ActiveInHierarchy;

    /// <summary>Re-opens the consent panel (a settings control): the ads form shows again on the next frame.</summary>
    public void EnablePanel()
    {
        acceptedAds = 0;
        Services.Store.SetInt(SaveKeys.AcceptedAds, 0);
    }

    /// <summary>An answer of the ads form: any choice but 2 counts as answered (which answer is not kept).</summary>
    public void GDPRAds(int idChoice)
    {
        if (idChoice == 2) return;
        acceptedAds = 1;
        Services.Store.SetInt(SaveKeys.AcceptedAds, 1);
    }

    /// <summary>The policy form's controls: 1 accepts the policy for good, 0 goes back to the ads form.</summary>
    public void ButtonGDPR(int idButton)
    {
        if (idButton == 1)
        {
            acceptedGDPR = 1;
            Services.Store.SetInt(SaveKeys.AcceptedGDPR, 1);
        }
        else if (idButton == 0)
        {
            acceptedAds = 0;
            Services.Store.SetInt(SaveKeys.AcceptedAds, 0);
        }
    }
}
