using System.Numerics;

namespace Ninefold.Platform;

/// <summary>
/// Delivers the primary pointer to UI controls: on the way down the topmost hit element gets its
/// pointer-down handlers (and focus, for a text field); on the way up a button that took the way down
/// and is still under the pointer is clicked.
/// </summary>
internal sealed class UiEvents
{
    public SceneObject? Pressed { get; private set; }
    public InputField? Focused { get; private set; }

    public void Reset()
    {
        Pressed = null;
        Focused = null;
    }

    public void CancelPress() => Pressed = null;

    public void Dispatch(Engine engine, Scene scene)
    {
        var p = engine.Pointer;
        if (Focused != null && (Focused.Removed || !Focused.Owner.Exists)) Focused = null;
        if (Focused != null && (engine.TypedText.Length > 0 || engine.Backspaces > 0))
        {
            var t = Focused.text;
            for (int i = 0; i < engine.Backspaces && t.Length > 0; i++) t = t[..^1];
            Focused.SetText(t + engine.TypedText);
        }
        if (!p.WentDown && !p.WentUp) return;
        var screen = new Vector2(p.Position.X, engine.ScreenHeight - p.Position.Y);
        var hit = HitTest(scene, screen, engine.ScreenWidth, engine.ScreenHeight);
        if (p.WentDown)
        {
            Pressed = hit;
            Focused = hit?.GetComponent<InputField>();
            if (hit != null)
            {
                foreach (var c in hit.Components.ToArray())
                    if (c is IPointerDownHandler h && !c.Removed) h.OnPointerDown();
            }
        }
        if (p.WentUp)
        {
            var pressed = Pressed;
            Pressed = null;
            if (pressed != null && pressed == hit && pressed.Exists && pressed.ActiveInHierarchy)
                pressed.GetComponent<Button>()?.Click();
        }
    }

    /// <summary>The topmost shown UI element under the point that takes pointer events, or none.</summary>
    public static SceneObject? HitTest(Scene scene, Vector2 screenPoint, int w, int h)
    {
        SceneObject? hit = null;
        int bestOrder = int.MinValue;
        var roots = scene.Roots;
        for (int r = 0; r < roots.Count; r++)
        {
            var root = roots[r];
            var canvas = root.GetComponent<Canvas>();
            if (canvas == null || !root.ActiveSelf) continue;
            if (canvas.SortOrder < bestOrder && hit != null) continue;
            var found = Walk(root, screenPoint, w, h);
            if (found != null && canvas.SortOrder >= bestOrder)
            {
                hit = found;
                bestOrder = canvas.SortOrder;
            }
        }
        return hit;
    }

    private static SceneObject? Walk(SceneObject node, Vector2 pt, int w, int h)
    {
        SceneObject? hit = null;
        // A mask hides, and so shields from the pointer, whatever of its subtree lies outside its box.
        if (node.GetComponent<Mask>() != null)
        {
            var clip = UiLayout.BoxOf(node, w, h);
            if (clip == null || !clip.Value.Contains(pt)) return null;
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf || !c.Exists) continue;
            var rect = c.GetComponent<UiRect>();
            if (rect != null && TakesPointer(c, rect))
            {
                var box = UiLayout.BoxOf(c, w, h);
                if (box != null && box.Value.Contains(pt)) hit = c;
            }
            var deeper = Walk(c, pt, w, h);
            if (deeper != null) hit = deeper;
        }
        return hit;
    }

    private static bool TakesPointer(SceneObject o, UiRect rect)
    {
        if (rect.RaycastTarget) return true;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Button or InputField or IPointerDownHandler) return true;
        return false;
    }
}
