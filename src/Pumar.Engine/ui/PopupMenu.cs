namespace Pumar.Engine.UI;

/// <summary>
/// The open list of a <see cref="PopupList"/>: a root node over the whole screen that takes every press outside the
/// list, holds the keyboard inside its focus scope, and is destroyed when it closes.
/// </summary>
internal sealed class PopupMenu : Component, IFocusable, IPointerTarget
{
    private readonly List<PopupItem> _items = [];
    private PopupList _field = null!;
    private ScrollView _scroll = null!;
    private bool _returnFocus;
    private bool _closed;

    public int Highlighted { get; private set; }

    public bool CanFocus => !_closed;

    public static PopupMenu Open(PopupList field, bool returnFocus)
    {
        var host = field.Host;
        var screen = host.Screen;
        var root = new Node("PopupList") { SortOrder = field.ListSortOrder, Size = screen.LogicalSize };
        root.Add(new FocusScope());
        var menu = root.Add(new PopupMenu { _field = field, _returnFocus = returnFocus });

        // The field's box on the screen, wherever its parents have moved or scaled it.
        var corners = new[] { Vector2.Zero, field.Node.Size }.Select(corner => Vector2.Transform(corner, field.Node.LocalToScreen)).ToArray();
        var top = Math.Min(corners[0].Y, corners[1].Y);
        var bottom = Math.Max(corners[0].Y, corners[1].Y);
        var left = Math.Min(corners[0].X, corners[1].X);
        var width = Math.Abs(corners[1].X - corners[0].X);
        const float gap = 4;
        const float edge = 8;
        const float inset = 4;
        var wanted = Math.Min(field.MaxListHeight, (field.Items.Count * field.ItemHeight) + (2 * inset));
        var below = screen.Height - edge - (bottom + gap);
        var above = top - gap - edge;
        var downwards = below >= wanted || below >= above;
        var height = Math.Min(wanted, Math.Max(field.ItemHeight + (2 * inset), downwards ? below : above));
        var y = downwards ? bottom + gap : top - gap - height;

        var list = root.Add(new Node("List").At(left, y, width, height));
        list.Add(new PointerBlocker());
        list.Add(new Panel { Fill = field.ListFill, Border = field.ListBorder, CornerRadius = 12, Shadow = Shadow.Soft with { Blur = 12, Offset = new Vector2(0, 6) } });
        var viewport = list.Add(new Node("Items").At(inset, inset, width - (2 * inset), height - (2 * inset)));
        menu._scroll = viewport.Add(new ScrollView { Edges = ScrollEdges.Clamped, FollowFocus = false });
        var column = menu._scroll.Content.Add(new Column { Spacing = 0, FitToContent = true, CrossAlign = Alignment.Stretch });
        for (var i = 0; i < field.Items.Count; i++)
        {
            var item = column.Node.Add(new Node($"Item {i}") { Height = field.ItemHeight }).Add(new PopupItem(menu, i, field.Items[i]));
            item.Node.Add(new Node("Text").At(12, 0, width - (2 * inset) - 52, field.ItemHeight))
                .Add(new Label { Text = field.Items[i], Markup = false, FontSize = field.FontSize, Color = field.TextColor, VerticalAlignment = VerticalAlignment.Middle, Wrap = false, MaxLines = 1 });
            menu._items.Add(item);
        }

        (field.Node.Scene ?? host.Scenes.Persistent).Add(root);
        column.Reposition();
        menu.Highlighted = Math.Max(0, field.SelectedIndex);
        menu._scroll.ScrollTo(menu._items[menu.Highlighted].Node, animate: false, margin: 0);
        host.Focus.Set(menu);
        // It fades in from part way, never from nothing, so that it takes a quick press at once.
        list.Alpha = 0.3f;
        list.TweenAlpha(1, 0.1f);
        return menu;
    }

    public PopupList Field => _field;

    public IReadOnlyList<PopupItem> Items => _items;

    public void Highlight(int index, bool scroll)
    {
        index = Math.Clamp(index, 0, _items.Count - 1);
        if (index == Highlighted)
            return;
        Highlighted = index;
        if (scroll)
            _scroll.ScrollTo(_items[index].Node, animate: false, margin: 0);
        Node.Host?.Invalidate();
    }

    public void Choose(int index)
    {
        var item = _items[index].Text;
        Close();
        _field.Choose(item);
    }

    /// <summary>Closes the list; the keyboard goes back to the field if it had it when the list opened.</summary>
    public void Close()
    {
        if (_closed)
            return;
        _closed = true;
        var host = Node.Host;
        if (host?.Focus.Focused == this)
            host.Focus.Set(_returnFocus && _field.CanFocus ? _field : null);
        Node.Destroy();
        _field.Closed();
    }

    public void OnFocusChanged(bool focused)
    {
    }

    public bool OnKey(KeyEvent key)
    {
        if (!key.IsDown)
            return false;
        switch (key.Key)
        {
            case Key.Escape:
                Close();
                return true;
            case Key.Up:
                Highlight(Highlighted - 1, scroll: true);
                return true;
            case Key.Down:
                Highlight(Highlighted + 1, scroll: true);
                return true;
            case Key.Home or Key.PageUp:
                Highlight(0, scroll: true);
                return true;
            case Key.End or Key.PageDown:
                Highlight(_items.Count - 1, scroll: true);
                return true;
            case Key.Enter or Key.Space when !key.IsRepeat:
                Choose(Highlighted);
                return true;
            case Key.Tab:
                // The list closes and Tab moves on from the field, as if the list had not been opened.
                Close();
                return false;
            default:
                return false;
        }
    }

    /// <summary>A press anywhere outside the list closes it; the press does nothing else.</summary>
    public bool OnPointer(PointerInput input)
    {
        if (input.Phase == PointerPhase.Down)
            Close();
        return input.Phase is PointerPhase.Down or PointerPhase.Wheel;
    }

    protected override void Update()
    {
        // A press that nobody else took, should the keyboard have gone elsewhere meanwhile.
        if (!_closed && Input.TakeKeyDown(Key.Escape))
            Close();
    }
}

/// <summary>One item of an open list: highlighted under the pointer, chosen on a release inside it.</summary>
internal sealed class PopupItem(PopupMenu menu, int index, string text) : Component, IPointerTarget
{
    private bool _held;

    public string Text => text;

    public bool OnPointer(PointerInput input)
    {
        switch (input.Phase)
        {
            case PointerPhase.Enter:
                menu.Highlight(index, scroll: false);
                return false;
            case PointerPhase.Down:
                // The press takes the keyboard from the list; it goes straight back, so that keys still work.
                Host.Focus.Set(menu);
                _held = true;
                return true;
            case PointerPhase.Up when _held:
                _held = false;
                if (Node.Contains(Node.ScreenToLocal(input.Position)))
                    menu.Choose(index);
                return true;
            case PointerPhase.Cancel:
                _held = false;
                return true;
            default:
                return false;
        }
    }

    protected override void Draw(DrawContext context)
    {
        var rect = Node.Bounds;
        if (menu.Highlighted == index)
            Shapes.Fill(context, rect, 8, menu.Field.HighlightFill);
        if (menu.Field.SelectedIndex == index)
            Shapes.Check(context, new Vector2(rect.Right - 22, rect.MidY), 14, menu.Field.CheckColor, 2);
    }
}
