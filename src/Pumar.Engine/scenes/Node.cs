namespace Pumar.Engine;

/// <summary>
/// A named object in a scene's tree. It carries components and children, and places them: its rectangle lies at
/// <see cref="Position"/> in its parent's coordinates, in logical units of the 450 × 900 screen.
/// </summary>
public class Node
{
    private readonly List<Node> _children = [];
    private readonly List<Component> _components = [];
    private Node? _parent;
    private Scene? _rootScene;
    private bool _activeSelf = true;
    private Vector2 _position;
    private Vector2 _size;
    private Vector2 _scale = Vector2.One;
    private float _rotation;
    private float _alpha = 1;

    public Node(string name = "Node") => Name = name;

    public string Name { get; set; }

    public string? Tag { get; set; }

    public Node? Parent => _parent;

    public IReadOnlyList<Node> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene this node belongs to, through its root.</summary>
    public Scene? Scene => _parent?.Scene ?? _rootScene;

    /// <summary>The running app, while the node's scene is loaded.</summary>
    public Host? Host => Scene is { IsLoaded: true } scene ? scene.Host : null;

    public bool IsDestroyed { get; private set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, every parent active, and in a loaded scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public Vector2 Position
    {
        get => _position;
        set => Set(ref _position, value);
    }

    public Vector2 Size
    {
        get => _size;
        set => Set(ref _size, value);
    }

    public float X { get => _position.X; set => Position = _position with { X = value }; }

    public float Y { get => _position.Y; set => Position = _position with { Y = value }; }

    public float Width { get => _size.X; set => Size = _size with { X = value }; }

    public float Height { get => _size.Y; set => Size = _size with { Y = value }; }

    /// <summary>Scale about <see cref="Pivot"/>.</summary>
    public Vector2 Scale
    {
        get => _scale;
        set => Set(ref _scale, value);
    }

    /// <summary>Degrees clockwise about <see cref="Pivot"/>.</summary>
    public float Rotation
    {
        get => _rotation;
        set => Set(ref _rotation, value);
    }

    /// <summary>Where scale and rotation are centred, as a share of the size: (0.5, 0.5) is the middle.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Opacity of the node and everything below it.</summary>
    public float Alpha
    {
        get => _alpha;
        set => Set(ref _alpha, Math.Clamp(value, 0, 1));
    }

    /// <summary>Children draw, and take pointers, only inside this node's rectangle.</summary>
    public bool ClipChildren { get; set; }

    /// <summary>Draw order of root nodes: higher lies in front. Children draw in the order of the list.</summary>
    public int SortOrder { get; set; }

    public string Path => _parent is null ? Name : $"{_parent.Path}/{Name}";

    public SKRect Bounds => new(0, 0, _size.X, _size.Y);

    /// <summary>From this node's coordinates to the logical screen's.</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            var pivot = _size * Pivot;
            var local = Matrix3x2.CreateTranslation(-pivot) * Matrix3x2.CreateScale(_scale) *
                        Matrix3x2.CreateRotation(_rotation * MathF.PI / 180) * Matrix3x2.CreateTranslation(pivot + _position);
            return _parent is null ? local : local * _parent.LocalToScreen;
        }
    }

    public Vector2 ScreenToLocal(Vector2 screen) =>
        Matrix3x2.Invert(LocalToScreen, out var inverse) ? Vector2.Transform(screen, inverse) : new Vector2(float.NaN);

    public bool Contains(Vector2 local) => local.X >= 0 && local.Y >= 0 && local.X <= _size.X && local.Y <= _size.Y;

    public Node At(float x, float y, float width, float height)
    {
        Position = new Vector2(x, y);
        Size = new Vector2(width, height);
        return this;
    }

    /// <summary>Adds a child at the end of the list, moving it from any other parent.</summary>
    public Node Add(Node child)
    {
        if (child == this || IsAncestor(child))
            throw new ArgumentException($"'{child.Name}' cannot be placed under itself.");
        child.Detach();
        child._parent = this;
        _children.Add(child);
        child.Refresh();
        Host?.Invalidate();
        return child;
    }

    public Node Add(string name) => Add(new Node(name));

    public void AddRange(params ReadOnlySpan<Node> children)
    {
        foreach (var child in children)
            Add(child);
    }

    /// <summary>Moves this node to another index among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
            return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
        Host?.Invalidate();
    }

    public T Add<T>(T component) where T : Component
    {
        if (component.Node is not null)
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.Node.Name}'.");
        component.Node = this;
        _components.Add(component);
        RefreshComponent(component);
        Host?.Invalidate();
        return component;
    }

    public T? Get<T>() where T : class => _components.OfType<T>().FirstOrDefault();

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"'{Path}' has no {typeof(T).Name}.");

    /// <summary>The first component of the type on this node or below it, depth first, active or not.</summary>
    public T? Find<T>() where T : class => Descendants(includeSelf: true).Select(node => node.Get<T>()).FirstOrDefault(found => found is not null);

    public IEnumerable<T> FindAll<T>() where T : class => Descendants(includeSelf: true).SelectMany(node => node._components.OfType<T>());

    /// <summary>The first child of that name, at any depth, depth first.</summary>
    public Node? Find(string name, StringComparison comparison = StringComparison.Ordinal)
    {
        foreach (var child in _children)
        {
            if (string.Equals(child.Name, name, comparison))
                return child;
            if (child.Find(name, comparison) is { } deeper)
                return deeper;
        }

        return null;
    }

    public IEnumerable<Node> Descendants(bool includeSelf = false)
    {
        if (includeSelf)
            yield return this;
        foreach (var child in _children.ToArray())
            foreach (var node in child.Descendants(includeSelf: true))
                yield return node;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
            return;
        _activeSelf = active;
        Refresh();
        (Host ?? _parent?.Host)?.Invalidate();
    }

    /// <summary>Removes the node and everything below it; their components are disabled and destroyed.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        var host = Host;
        Detach();
        TearDown();
        host?.Invalidate();
    }

    public void DestroyChildren()
    {
        foreach (var child in _children.ToArray())
            child.Destroy();
    }

    internal void AttachToScene(Scene scene, bool refresh = true)
    {
        _rootScene = scene;
        if (refresh)
            Refresh();
    }

    internal void DetachFromScene()
    {
        _rootScene = null;
        Refresh();
    }

    /// <summary>Brings the active state of this subtree and of its components in line with the tree.</summary>
    internal void Refresh()
    {
        var active = _activeSelf && !IsDestroyed && (_parent?.ActiveInHierarchy ?? _rootScene is { IsLoaded: true });
        if (active == ActiveInHierarchy && !active)
            return;
        ActiveInHierarchy = active;
        foreach (var component in _components.ToArray())
            RefreshComponent(component);
        foreach (var child in _children.ToArray())
            child.Refresh();
    }

    internal void RefreshComponent(Component component)
    {
        if (component.IsDestroyed || component.Node != this)
            return;
        var shouldRun = ActiveInHierarchy && component.Enabled;
        if (shouldRun && !component.IsCreated)
            component.Create();
        if (shouldRun && !component.IsActiveAndEnabled && ActiveInHierarchy && component.Enabled)
            component.Enable();
        else if (!shouldRun && component.IsActiveAndEnabled)
            component.Disable();
    }

    public void Remove(Component component)
    {
        if (!_components.Remove(component))
            return;
        if (component.IsActiveAndEnabled)
            component.Disable();
        component.Destroy();
    }

    private void TearDown()
    {
        foreach (var child in _children.ToArray())
            child.TearDown();
        foreach (var component in _components.ToArray())
        {
            if (component.IsActiveAndEnabled)
                component.Disable();
            component.Destroy();
        }

        IsDestroyed = true;
        ActiveInHierarchy = false;
    }

    private void Detach()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
        else
        {
            _rootScene?.RemoveRoot(this);
        }
    }

    private bool IsAncestor(Node node)
    {
        for (var parent = _parent; parent is not null; parent = parent._parent)
            if (parent == node)
                return true;
        return false;
    }

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value))
            return;
        field = value;
        Host?.Invalidate();
    }

    public override string ToString() => Path;
}
