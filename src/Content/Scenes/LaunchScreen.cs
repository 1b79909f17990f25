using Spinhaven.Engine;

namespace Spinhaven.Content.Scenes;

/// <summary>
/// The canvas as the screen the game launches on shapes it: layouts that depend on the screen's width are computed
/// once, as a phone's app lays out for its screen.
/// </summary>
public static class LaunchScreen
{
    /// <summary>Half the canvas's width, in canvas units: its right edge from the centre.</summary>
    public static float HalfWidth => GameMgr.CanvasWidth * 0.5f;

    /// <summary>The game's UI scale factor on this screen: under 1 on a canvas narrower than <see cref="GameMgr.DesignWidth"/>.</summary>
    public static float UiScale => GameMgr.ScaleFactorFor(Screen.Width, Screen.Height);
}
