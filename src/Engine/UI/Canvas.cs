using System.Numerics;

namespace Spinhaven.Engine.UI;

/// <summary>
/// The root of a UI tree. A root canvas covers the screen: its world space is screen pixels from the
/// bottom-left corner, and its own rect, in canvas units, is centred on the screen.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int _sortOrder;
    private bool _overrideSorting, _live, _listed;

    /// <summary>Canvases draw in ascending order; later ones are on top.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            Scene.HierarchyChanged();
        }
    }

    /// <summary>
    /// A canvas inside another that draws and takes touches in its own sort order instead of its parent's: a popup
    /// made under a screen can still cover what a higher canvas shows.
    /// </summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set
        {
            if (_overrideSorting == value) return;
            _overrideSorting = value;
            Scene.HierarchyChanged();
            Relist();
        }
    }

    /// <summary>Canvas units to screen pixels.</summary>
    public float ScaleFactor => Transform.LocalScale.X;

    /// <summary>A canvas with no canvas above it.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    public override void Awake() => Fit();

    // The UI finds the canvases that sort on their own in a list they keep themselves while they are enabled on an
    // active object, instead of searching every object of the scene for them.
    public override void OnEnable()
    {
        _live = true;
        Relist();
    }

    public override void OnDisable()
    {
        _live = false;
        Relist();
    }

    private void Relist()
    {
        var listed = _live && _overrideSorting;
        if (listed == _listed) return;
        _listed = listed;
        if (listed) UiSystem.SortingCanvasEnabled(this);
        else UiSystem.SortingCanvasDisabled(this);
    }

    internal override void Attach(GameObject go)
    {
        base.Attach(go);
        Scene.HierarchyChanged();
    }

    internal override void EnabledSet() => Scene.HierarchyChanged();

    /// <summary>Places a root canvas over the screen at the scale its scaler asks for.</summary>
    public void Fit()
    {
        // Asked every frame of every canvas: whether it is a root is found again only once the hierarchy changed.
        if (_rootAt != Scene.HierarchyVersion)
        {
            _isRoot = IsRoot;
            _rootAt = Scene.HierarchyVersion;
        }
        if (!_isRoot) return;
        var scaler = GetComponent<CanvasScaler>();
        var s = scaler != null && scaler.Enabled ? scaler.ScaleFor(Screen.Width, Screen.Height) : 1f;
        var t = Transform;
        // A canvas that nothing moved since its last fit, nor anything above it, on the same screen, is already in place.
        var fit = (Screen.Width, Screen.Height, s);
        var parent = t.Parent;
        if (_fitted == fit && _fittedStamp == t.GeometryStamp && (parent == null || _fittedUnderVersion == parent.WorldVersion)) return;
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.LocalScale = new Vector3(s, s, 1f);
        t.LocalRotationZ = 0;
        t.SizeDelta = new Vector2(Screen.Width / s, Screen.Height / s);
        t.Position = new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0);
        _fitted = fit;
        _fittedStamp = t.GeometryStamp;
        _fittedUnderVersion = parent?.WorldVersion ?? 0;
    }

    private bool _isRoot;
    private int _rootAt = -1;
    private (int, int, float)? _fitted;
    private int _fittedStamp;
    private long _fittedUnderVersion;

    /// <summary>A point in canvas units (from the canvas centre) to screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 units) => Transform.TransformPoint(units);

    /// <summary>The first active root canvas with the lowest sort order, or null.</summary>
    public static Canvas? Main => UiSystem.MainCanvas();
}
