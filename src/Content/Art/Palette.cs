using Spinhaven.Engine;

namespace Spinhaven.Content.Art;

/// <summary>The colours every screen's placeholder art shares.</summary>
public static class Palette
{
    /// <summary>The near-black of outlines, labels and dark slabs.</summary>
    public static readonly Color Ink = GameColors.Ink;
    public static readonly Color Paper = Color.White;
    public static readonly Color Skin = new(0.96f, 0.8f, 0.66f);

    /// <summary>
    /// The gold of banners, sparks, the cards' cup, crown and thumb button, the tutorial's buttons and the debug panel's
    /// titles: the game's yellow, the ground of the home, rally and ladder screens.
    /// </summary>
    public static readonly Color Gold = GameColors.Yellow;

    /// <summary>The red of the play button, the ending's home buttons, the cards' gift, ribbons and quill, and the tutorial's warnings.</summary>
    public static readonly Color Red = new(0.9f, 0.22f, 0.2f);

    /// <summary>The deep red of a beaten opponent's stamp and of the staff's lanyards.</summary>
    public static readonly Color DeepRed = new(0.85f, 0.12f, 0.12f);

    /// <summary>The blue of the share and like buttons, and of the cuff on every drawn hand.</summary>
    public static readonly Color ShareBlue = new(0.25f, 0.45f, 0.85f);

    /// <summary>The green of a button that leads out of the game: a store, a review, an ad's offer.</summary>
    public static readonly Color GoGreen = new(0.0f, 0.53f, 0.37f);

    /// <summary>
    /// The lighter green of an OK that keeps the player in the game (the tournament card's, the endless intro's),
    /// apart from <see cref="GoGreen"/>, which leads out of it.
    /// </summary>
    public static readonly Color OkGreen = new(0.3f, 0.72f, 0.36f);

    /// <summary>The dark grey of opponents not met yet.</summary>
    public static readonly Color ShadowGrey = new(0.2f, 0.2f, 0.22f);

    /// <summary>
    /// One shirt per opponent row of the ladder (opponent number mod 10), so the ten read apart at a glance; the
    /// crowd and the share prompt's dancers wear the same ones.
    /// </summary>
    public static readonly IReadOnlyList<Color> Shirts = new Color[]
    {
        new(0.9f, 0.3f, 0.3f), new(0.95f, 0.6f, 0.2f), new(0.95f, 0.85f, 0.25f), new(0.45f, 0.8f, 0.3f), new(0.2f, 0.7f, 0.6f),
        new(0.25f, 0.55f, 0.9f), new(0.45f, 0.35f, 0.85f), new(0.75f, 0.35f, 0.8f), new(0.9f, 0.45f, 0.65f), new(0.55f, 0.4f, 0.3f),
    };

    /// <summary>The staff's shirts, by tournament row: 1 to 5 the members, whom the whole staff's group wears in turn; rows 0 and 6 are not drawn.</summary>
    public static readonly IReadOnlyList<Color> StaffShirts = new Color[]
    {
        Ink, new(0.3f, 0.3f, 0.35f), new(0.85f, 0.5f, 0.75f), new(0.2f, 0.6f, 0.35f), new(0.15f, 0.3f, 0.6f), new(0.6f, 0.45f, 0.25f), Ink,
    };

    /// <summary>The player's figure: its shirt and shorts, in the rally and in the ending alike.</summary>
    public static readonly Color PlayerShirt = new(0.16f, 0.42f, 0.86f);
    public static readonly Color PlayerShorts = new(0.12f, 0.12f, 0.16f);

    /// <summary>The yellow of the spot a ball is to be hit back from, on the rally's table and on the tutorial's cards.</summary>
    public static readonly Color SpotYellow = new(1f, 0.85f, 0.2f);

    /// <summary>The white of a table's border and centre line: the home screen's table and the rally's.</summary>
    public static readonly Color TableLine = new(0.95f, 0.95f, 0.95f);

    /// <summary>The dark grey of a net: the home screen's table and the rally's black table.</summary>
    public static readonly Color NetGrey = new(0.2f, 0.2f, 0.2f);

    /// <summary>The soft shadow a thing casts on what it stands over: the home screen's ball, the review tutorial's phones.</summary>
    public static readonly Color DropShadow = new(0, 0, 0, 0.35f);

    /// <summary>The table's blue, on the rally screen and on the tutorial's cards.</summary>
    public static readonly Color TableBlue = new(0.1f, 0.36f, 0.58f);

    /// <inheritdoc cref="GameColors.Dim"/>
    public static readonly Color Dim = GameColors.Dim;

    /// <inheritdoc cref="GameColors.ButtonShadow"/>
    public static readonly Color ButtonShadow = GameColors.ButtonShadow;

    /// <summary>A face's own colour darkened by <paramref name="k"/>, for its edge or lip; alpha kept.</summary>
    public static Color Darker(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
