/*
 * Builds the banner's canvas once, in the constructor, and afterwards switches its face on and
 * off. Show, Hide and a filled load each end in Refresh, which weighs the hidden flag against the
 * load state kept by the base class. LoadAd only starts a load; its answer arrives later through
 * OnLoaded.
 */
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

namespace Spinhaven.Sdks.Ads;

/// <summary>A banner at the top or bottom edge of the screen; it is drawn while it is loaded and not hidden.</summary>
public sealed class BannerView : AdObject
{
    public const int SortOrder = 700;
    private readonly GameObject _root;
    private readonly GameObject _face;
    private readonly Text _text;
    private bool _hidden;

    public BannerView(string unitId, AdSize size, AdPosition position) : base(AdKind.Banner)
    {
        UnitId = unitId;
        Size = size;
        Position = position;
        _root = new GameObject("~AdBanner");
        _root.DontDestroyOnLoad();
        var canvas = _root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        // Screen pixels: density-independent pixels times the screen's density.
        var density = AdSize.Density;
        _face = new GameObject("Banner", _root.Transform);
        var edge = position == AdPosition.Top ? 1f : 0f;
        var t = _face.Transform;
        // Anchor and pivot share the edge, so a zero offset puts the banner flush against it,
        // inside the screen.
        t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(0.5f, edge);
        // On a screen 822 pixels wide the density is 2, so a 320 by 50 banner measures 640 by 100.
        t.SizeDelta = new Vector2(size.Width < 0 ? Screen.Width : size.Width * density, size.HeightInPixels);
        t.AnchoredPosition = Vector2.Zero;
        var image = _face.AddComponent<Image>();
        image.Color = new Color(0.16f, 0.35f, 0.75f);
        image.RaycastTarget = false;
        var label = new GameObject("Text", _face.Transform);
        label.Transform.SizeDelta = t.SizeDelta;
        _text = label.AddComponent<Text>();
        _text.Color = Color.White;
        _text.FontSize = (int)(14 * density);
        _text.RaycastTarget = false;
        // Nothing has loaded yet, so this turns the face off.
        Refresh();
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    /// <summary>On the screen now.</summary>
    public bool IsDrawn => _face.ActiveSelf && !IsDestroyed;

    public void LoadAd(AdRequest request) => Load(UnitId, request);

    public void Show()
    {
        // Before a load has filled, this only clears the flag, and the banner appears once one
        // does.
        _hidden = false;
        Refresh();
    }

    public void Hide()
    {
        _hidden = true;
        Refresh();
    }

    /// <summary>
    /// Runs after Loaded and AdapterClassName are set but before OnAdLoaded, so handlers find the
    /// banner already updated.
    /// </summary>
    protected override void OnLoaded()
    {
        _text.Value = "Test banner · " + AdapterClassName;
        Refresh();
    }

    private void Refresh() => _face.SetActive(!_hidden && Loaded != null && !IsDestroyed);

    public override void Destroy()
    {
        // Marks the ad destroyed, so an answer still in flight is dropped instead of reaching
        // OnLoaded.
        base.Destroy();
        GameObject.Destroy(_root);
    }
}
