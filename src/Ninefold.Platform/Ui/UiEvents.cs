using System.Numerics;

namespace Ninefold.Platform;

/// <summary>
/// Delivers the primary pointer to UI controls: on the way down the topmost hit element gets its
/// pointer-down handlers (and the keyboard focus, for a text field; a press anywhere else takes the focus
/// away); on the way up a button that took the way down and is still under the pointer is clicked. Then the
/// focused field, if any, takes the keyboard.
/// </summary>
internal sealed class UiEvents
{
    public SceneObject? Pressed { get; private set; }
    public InputField? Focused { get; private set; }

    /// <summary>Keys a focused field takes from the game: its editing keys and the two that leave it.</summary>
    private const GameKeys FieldKeys = GameKeys.Escape | GameKeys.Enter | GameKeys.Backspace | GameKeys.Delete |
                                       GameKeys.Left | GameKeys.Right | GameKeys.Home | GameKeys.End | GameKeys.Tab |
                                       GameKeys.SelectAll;

    public void Reset()
    {
        Pressed = null;
        Focused = null;
    }

    public void CancelPress() => Pressed = null;

    /// <summary>Moves the keyboard focus; the field that had it ends its edit.</summary>
    public void Focus(InputField? field)
    {
        if (ReferenceEquals(field, Focused)) return;
        var old = Focused;
        Focused = field != null && field.Interactable && Component.Alive(field) ? field : null;
        if (Focused != null)
        {
            if (Focused.SelectAllOnFocus) Focused.SelectAll();
            else Focused.MoveCaret(Focused.Caret);
        }
        if (old != null && Component.Alive(old)) old.EndEdit();
    }

    public void Dispatch(Engine engine, Scene scene)
    {
        if (Focused != null && (!Component.Alive(Focused) || !Focused.Owner.ActiveInHierarchy || !Focused.Interactable))
            Focus(null);
        var p = engine.Pointer;
        if (p.WentDown || p.WentUp) Pointer(engine, scene, p);
        if (Focused != null) Keyboard(engine, scene, Focused);
    }

    private void Pointer(Engine engine, Scene scene, PointerState p)
    {
        var screen = p.ScreenPoint;
        var hit = HitTest(scene, screen, engine.ScreenWidth, engine.ScreenHeight);
        if (p.WentDown)
        {
            Pressed = hit;
            var field = hit?.GetComponent<InputField>();
            bool gained = field != null && !ReferenceEquals(field, Focused);
            Focus(field);
            // A field that selects its text on focus keeps that selection for the click that focused it.
            if (field != null && ReferenceEquals(field, Focused) && !(gained && field.SelectAllOnFocus)) PlaceCaret(field, screen, engine);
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

    private static void PlaceCaret(InputField field, Vector2 screen, Engine engine)
    {
        var box = UiLayout.BoxOf(field.Owner, engine.ScreenWidth, engine.ScreenHeight);
        if (box == null) return;
        var b = box.Value;
        float x = Mathx.Rotate(screen - b.Center, -b.Rotation).X + b.Size.X * 0.5f;
        field.MoveCaret(InputFieldLayout.CaretAt(field.text, x, b.Size.X, b.Size.Y, Services.TextMetrics));
    }

    /// <summary>
    /// The focused field takes this frame's keyboard: the editing keys in the order pressed, the typed
    /// characters at the caret (after the keys: the host cannot tell their order within one frame), then
    /// Enter (submit and leave), Esc (leave) or Tab (on to the next field).
    /// </summary>
    private void Keyboard(Engine engine, Scene scene, InputField field)
    {
        var presses = engine.KeyPresses;
        for (int i = 0; i < presses.Count; i++) field.Key(presses[i]);
        if (engine.TypedText.Length > 0) field.Type(engine.TypedText);
        var keys = engine.KeysPressed;
        engine.TakeKeyboard(FieldKeys);
        if (!ReferenceEquals(Focused, field)) return;
        if ((keys & GameKeys.Enter) != 0)
        {
            field.Submit();
            if (ReferenceEquals(Focused, field)) Focus(null);
        }
        else if ((keys & GameKeys.Escape) != 0) Focus(null);
        else if ((keys & GameKeys.Tab) != 0) Focus(NextField(scene, field));
    }

    /// <summary>The next shown, interactable field after <paramref name="from"/> in scene order, wrapping round.</summary>
    private static InputField? NextField(Scene scene, InputField from)
    {
        var fields = new List<InputField>();
        foreach (var root in scene.Roots) Collect(root, fields);
        int at = fields.IndexOf(from);
        return fields.Count == 0 ? null : fields[(at + 1) % fields.Count];
    }

    private static void Collect(SceneObject node, List<InputField> into)
    {
        if (!node.Exists || !node.ActiveSelf) return;
        var f = node.GetComponent<InputField>();
        if (f != null && f.Interactable && !f.Removed) into.Add(f);
        foreach (var c in node.Children) Collect(c, into);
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
