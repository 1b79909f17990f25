/*
 * Checks that a canvas with its own sort order is drawn and tapped in the right place when it, its
 * parents or its rivals change. The constructor builds a low canvas, a high one at order 5, and a
 * card at order 10 nested in the low one. Tests then change that scene between frames, during a
 * frame's Update or from inside a press, step the host, and compare the order of drawn labels and
 * the presses recorded. Since the panels overlap completely, both results come from stacking
 * alone.
 */
using System.Numerics;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.Rendering;
using Spinhaven.Engine.UI;

namespace Spinhaven.Engine.Tests.UI;

/// <summary>
/// A canvas nested in a low canvas that sorts on its own above a higher one, as a popup made under a screen does,
/// drawn and tapped after every way its place can change: each panel fills the screen, so the drawn order shows the
/// stacking and a tap at the centre goes to the topmost.
/// </summary>
[Collection("Host")]
public sealed class SortingCanvasTests
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host is up before the first panel
    /// is made.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.Launch(new HostOptions());
    /// <summary>
    /// The card sits in the holder, and the holder in the low canvas, so a test can switch off or
    /// move a parent of the card without touching the card itself.
    /// </summary>
    private readonly GameObject _low, _high, _holder, _card;
    private readonly List<string> _pressed = new();

    public SortingCanvasTests()
    {
        _low = Panel("low", null);
        _low.AddComponent<Canvas>();
        _high = Panel("high", null);
        _high.AddComponent<Canvas>().SortOrder = 5;
        _holder = Stretched("holder", _low.Transform);
        _card = Sorting("card", _holder.Transform, 10);
        // Steps one frame so that changes made by a test start from a scene that has already run
        // with the card in it.
        _host.Step();
    }

    private static GameObject Stretched(string name, Transform? parent)
    {
        var go = new GameObject(name, parent);
        go.Transform.AnchorMin = Vector2.Zero;
        go.Transform.AnchorMax = Vector2.One;
        return go;
    }

    // A full-screen image that records its presses, with its name written on it.
    private GameObject Panel(string name, Transform? parent)
    {
        var go = Stretched(name, parent);
        var face = Stretched("face", go.Transform);
        face.AddComponent<Image>();
        face.AddComponent<PointerEvents>().Down.AddListener(_ => _pressed.Add(name));
        var label = new GameObject("label", face.Transform).AddComponent<Text>();
        label.Value = name;
        // The label lies over the face, so it is taken out of raycasts to let presses land on the
        // face that records them.
        label.RaycastTarget = false;
        return go;
    }

    /// <summary>
    /// A panel whose canvas takes its place by its own sort order, even when it is nested in
    /// another canvas.
    /// </summary>
    private GameObject Sorting(string name, Transform parent, int sortOrder)
    {
        var go = Panel(name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortOrder = sortOrder;
        return go;
    }

    /// <summary>
    /// Each panel writes its name once, so the text items of the current draw list, read in order,
    /// name the panels from bottom to top.
    /// </summary>
    private static string Drawn() => string.Join(" ", DrawList.Current.Items.Where(i => i.Kind == DrawKind.Text).Select(i => i.Text));

    /// <summary>
    /// Clears earlier presses first, so the result holds only what this tap hit. Two panels
    /// reacting to one tap would show up as two names.
    /// </summary>
    private string Tapped()
    {
        _pressed.Clear();
        _host.TapScreen(Screen.Width / 2f, Screen.Height / 2f);
        return string.Join(" ", _pressed);
    }

    /// <summary>
    /// Looked up at each use and expected to exist, so it can't be used once the card's canvas has
    /// been destroyed.
    /// </summary>
    private Canvas CardCanvas => _card.GetComponent<Canvas>()!;

    /// <summary>
    /// Each row gives the change, the labels from bottom to top and the panel a centre tap reaches.
    /// "As made" has no case below and checks the starting scene: the card at 10 is over the high
    /// canvas at 5, though its parent canvas is under it.
    /// </summary>
    [Theory]
    [InlineData("as made", "low high card", "card")]
    [InlineData("disabled", "low high", "high")]
    [InlineData("disabled, then enabled again", "low high card", "card")]
    [InlineData("its holder deactivated", "low high", "high")]
    [InlineData("its holder deactivated, then activated again", "low high card", "card")]
    [InlineData("its holder activated with a behaviour before it that reads the UI on enable", "low high card", "card")]
    [InlineData("its root canvas disabled", "high", "high")]
    [InlineData("sorting on its own no more", "low card high", "high")]
    [InlineData("its canvas destroyed", "low card high", "high")]
    [InlineData("destroyed", "low high", "high")]
    [InlineData("the higher canvas raised above it", "low card high", "high")]
    [InlineData("at the higher canvas's order, in a canvas before it", "low card high", "high")]
    [InlineData("at the higher canvas's order, its canvas moved after it", "low high card", "card")]
    [InlineData("at the higher canvas's order, moved into it", "low high card", "card")]
    [InlineData("moved to the scene's root", "low high card", "card")]
    [InlineData("moved into a disabled canvas that sorts on its own", "low high", "high")]
    [InlineData("moved into an enabled canvas that sorts on its own", "low high shelf card", "card")]
    [InlineData("moved under an inactive object, then that activated", "low high card", "card")]
    [InlineData("a second one made under an inactive object, then that activated", "low high card second", "second")]
    public void A_nested_canvas_that_sorts_on_its_own_is_drawn_and_tapped_where_it_stands(string change, string drawn, string tapped)
    {
        switch (change)
        {
            case "disabled": CardCanvas.Enabled = false; break;
            case "disabled, then enabled again":
                CardCanvas.Enabled = false;
                // A frame has to run while the canvas is off; otherwise both changes would fall
                // between the same two frames and the scene would never be stepped without the
                // card.
                _host.Step();
                CardCanvas.Enabled = true;
                break;
            case "its holder deactivated": _holder.SetActive(false); break;
            case "its holder deactivated, then activated again":
                _holder.SetActive(false);
                _host.Step();
                _holder.SetActive(true);
                break;
            case "its holder activated with a behaviour before it that reads the UI on enable":
                // The behaviour is added while the holder is inactive, so that its OnEnable waits
                // for the activation below.
                _holder.SetActive(false);
                _host.Step();
                // Its OnEnable runs before the card's, so the canvases are found before the card lists itself.
                _holder.AddComponent<ReadsUiOnEnable>();
                _holder.SetActive(true);
                break;
            // The card goes with its root canvas, even though it sorts on its own.
            case "its root canvas disabled": _low.GetComponent<Canvas>()!.Enabled = false; break;
            case "sorting on its own no more": CardCanvas.OverrideSorting = false; break;
            // Only the canvas component goes. The card's panel stays under the low canvas and is
            // drawn in its place there, below the high one.
            case "its canvas destroyed": GameObject.Destroy(CardCanvas); break;
            case "destroyed": GameObject.Destroy(_card); break;
            case "the higher canvas raised above it": _high.GetComponent<Canvas>()!.SortOrder = 20; break;
            // With both at order 5 the hierarchy decides, and the low canvas with the card in it
            // comes before the high one. The next two cases keep the tie but move the card after
            // the high canvas's own content.
            case "at the higher canvas's order, in a canvas before it": CardCanvas.SortOrder = 5; break;
            case "at the higher canvas's order, its canvas moved after it":
                CardCanvas.SortOrder = 5;
                _low.Transform.SetAsLastSibling();
                break;
            case "at the higher canvas's order, moved into it":
                CardCanvas.SortOrder = 5;
                _card.Transform.SetParent(_high.Transform, false);
                break;
            case "moved to the scene's root": _card.Transform.SetParent(null, false); break;
            case "moved into a disabled canvas that sorts on its own":
                // The shelf's order of 20 doesn't help the card: a disabled canvas above it hides
                // it, whatever its own sort order.
                var closed = Sorting("shelf", _high.Transform, 20);
                closed.GetComponent<Canvas>()!.Enabled = false;
                _card.Transform.SetParent(closed.Transform, false);
                break;
            case "moved into an enabled canvas that sorts on its own":
                // The orders become 0, 5, 7 and 10, so the card stays on top of the shelf that
                // holds it.
                _card.Transform.SetParent(Sorting("shelf", _high.Transform, 7).Transform, false);
                break;
            case "moved under an inactive object, then that activated":
                var away = Stretched("away", _high.Transform);
                away.SetActive(false);
                _card.Transform.SetParent(away.Transform, false);
                _host.Step();
                // Checked before the activation as well, to show that the card really left the
                // picture while its new parent was inactive.
                Assert.Equal("low high", Drawn());
                away.SetActive(true);
                break;
            case "a second one made under an inactive object, then that activated":
                var later = Stretched("later", _low.Transform);
                later.SetActive(false);
                // Made while its parent is inactive, this canvas is first enabled by the
                // activation below. At order 11 it must then come out above the card's 10.
                Sorting("second", later.Transform, 11);
                _host.Step();
                Assert.Equal("low high card", Drawn());
                later.SetActive(true);
                break;
        }
        _host.Step();
        Assert.Equal(drawn, Drawn());
        Assert.Equal(tapped, Tapped());
    }

    /// <summary>
    /// Reads the main canvas only for the effect of the lookup, at the moment the object is
    /// enabled.
    /// </summary>
    private sealed class ReadsUiOnEnable : Behaviour
    {
        public override void OnEnable() => _ = Canvas.Main;
    }

    /// <summary>
    /// Runs an action once from inside a frame's Update, which a test can't do from between two
    /// steps. Next is cleared before the call, so the action doesn't repeat in later frames and
    /// could set a new one.
    /// </summary>
    private sealed class Hook : Behaviour
    {
        public Action? Next;

        public override void Update()
        {
            var next = Next;
            Next = null;
            next?.Invoke();
        }
    }

    /// <summary>
    /// Each change is made by the hook during the frame, and the same frame's drawing must already
    /// show it. The popup variable is filled only when the first step runs the hook, so the later
    /// actions depend on that order.
    /// </summary>
    [Fact]
    public void A_canvas_that_sorts_on_its_own_made_moved_or_destroyed_within_a_frame_is_drawn_as_it_stands_at_the_frames_end()
    {
        Frame.DrawEveryFrame = true;
        var hook = _high.AddComponent<Hook>();
        GameObject? popup = null;
        // At the card's order, the later in the hierarchy is on top.
        hook.Next = () => popup = Sorting("popup", _holder.Transform, 10);
        _host.Step();
        Assert.Equal("low high card popup", Drawn());
        hook.Next = () => popup!.Transform.SetAsFirstSibling();
        _host.Step();
        Assert.Equal("low high popup card", Drawn());
        // Order 12 beats the card's 10, although the popup is now the earlier sibling.
        hook.Next = () => popup!.GetComponent<Canvas>()!.SortOrder = 12;
        _host.Step();
        Assert.Equal("low high card popup", Drawn());
        hook.Next = () => GameObject.Destroy(popup);
        _host.Step();
        Assert.Equal("low high card", Drawn());
    }

    /// <summary>
    /// Targets must be found anew for each finger, not once per frame. The card starts hidden, so
    /// the first finger presses the high panel, which shows the card; the second presses the card,
    /// which hides it again; the third reaches the high panel once more.
    /// </summary>
    [Fact]
    public void A_press_that_shows_or_hides_a_canvas_that_sorts_on_its_own_decides_where_the_next_finger_of_the_same_frame_lands()
    {
        CardCanvas.Enabled = false;
        _high.GetComponentInChildren<PointerEvents>()!.Down.AddListener(_ => CardCanvas.Enabled = true);
        CardCanvas.GetComponentInChildren<PointerEvents>()!.Down.AddListener(_ => CardCanvas.Enabled = false);
        _host.Step();
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        // Three different finger ids let all three presses begin in the same frame, and the result
        // relies on their being handled in the order queued.
        Input.QueueTouch(0, centre, true);
        Input.QueueTouch(1, centre, true);
        Input.QueueTouch(2, centre, true);
        _host.Step();
        Assert.Equal(["high", "card", "high"], _pressed);
    }
}
