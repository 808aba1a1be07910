using Ninefold.Platform;

namespace Ninefold.Editor;

/// <summary>A palette button of the level editor: a press makes an element of <see cref="nameTrap"/> follow the pointer.</summary>
public sealed class ButtonTrap : Component, IPointerDownHandler
{
    /// <summary>The element name this button offers (one of the level file's element names).</summary>
    public string nameTrap = "";

    public void OnPointerDown() => SettingLevel.SetTrap(nameTrap);
}
