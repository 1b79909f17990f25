using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Art.Palette;

namespace Spinhaven.Content.Art;

/// <summary>Placeholder pictures of the tournament's staff: five staff members with a badge on a lanyard, and the whole staff as one group.</summary>
public static class StaffArt
{
    public const float GroupWidth = 1080f, GroupHeight = 986f;
    // The group's heads alternate between two heights.
    private const float GroupHeadY = 560f, GroupHeadStep = 60f, GroupHeadRadius = 80f;

    private const float GroupHeadX = 130f, GroupHeadSpacing = 205f;

    // The group speaks through the fourth of them: one of the taller row, so a bubble just above it clears every head,
    // and of those the one nearer the place right of the picture's centre where the quotes' tail stands.
    private const int GroupSpeaker = 3;

    /// <summary>The top of the speaking head of the group, as shares of its width and height from its lower-left corner.</summary>
    public static readonly Vector2 GroupSpeakerTop = new((GroupHeadX + GroupSpeaker * GroupHeadSpacing) / GroupWidth,
        (GroupHeadY + (GroupSpeaker % 2) * GroupHeadStep + GroupHeadRadius) / GroupHeight);

    /// <summary>Staff row 1 to 5 as a portrait of the campaign's size; row 6 is the group.</summary>
    public static Sprite Portrait(int row) => row >= 6 ? Group("Staff6", Mood.Happy) : Member("Staff" + row, row, LadderArt.Mouth.Smile);

    public static Sprite Silhouette(int row) => row >= 6 ? Group("StaffUnknown6", Mood.Shadow) : Member("StaffUnknown" + row, row, LadderArt.Mouth.None);

    /// <summary>The whole staff beaten.</summary>
    public static Sprite GroupBeaten() => Group("AllStaffsLose", Mood.Beaten);

    private static Sprite Member(string name, int row, LadderArt.Mouth mouth)
    {
        var shadow = mouth == LadderArt.Mouth.None;
        var build = row * 2 % 10;
        var sprite = LadderArt.Figure(name, shadow ? ShadowGrey : StaffShirts[row], shadow ? ShadowGrey : Skin, build, mouth);
        if (shadow) return sprite;
        // The staff badge sets them apart from the campaign's opponents: its cord comes round the neck above the collar
        // and the badge hangs from it on the chest.
        const float cx = LadderArt.PortraitWidth / 2;
        var collar = LadderArt.ChestTop(build);
        var badgeTop = collar - 150;
        sprite.Drawing!.Line(new Vector2(cx - 48, collar + 6), new Vector2(cx - 20, badgeTop), 12, DeepRed)
            .Line(new Vector2(cx + 48, collar + 6), new Vector2(cx + 20, badgeTop), 12, DeepRed)
            .Rect(cx - 60, badgeTop - 110, 120, 110, Color.White)
            .Rect(cx - 40, badgeTop - 40, 80, 14, ShadowGrey);
        return sprite;
    }

    private enum Mood { Happy, Beaten, Shadow }

    private static Sprite Group(string name, Mood mood)
    {
        var d = new Drawing();
        for (var i = 0; i < 5; i++)
        {
            var cx = GroupHeadX + i * GroupHeadSpacing;
            var shirt = mood == Mood.Shadow ? ShadowGrey : StaffShirts[i + 1];
            var skin = mood == Mood.Shadow ? ShadowGrey : Skin;
            var headY = GroupHeadY + (i % 2) * GroupHeadStep;
            d.Polygon(shirt, new Vector2(cx - 95, 0), new Vector2(cx + 95, 0), new Vector2(cx + 70, headY - 110), new Vector2(cx - 70, headY - 110))
             .Circle(cx, headY, GroupHeadRadius, skin);
            if (mood == Mood.Shadow) continue;
            d.Circle(cx - 30, headY + 15, 9, Ink).Circle(cx + 30, headY + 15, 9, Ink);
            var mouthY = headY - 35;
            if (mood == Mood.Happy)
                d.Line(new Vector2(cx - 30, mouthY + 6), new Vector2(cx + 30, mouthY + 6), 8, Ink);
            else
                d.Line(new Vector2(cx - 30, mouthY), new Vector2(cx, mouthY + 12), 8, Ink).Line(new Vector2(cx, mouthY + 12), new Vector2(cx + 30, mouthY), 8, Ink);
        }
        return new Sprite(name, GroupWidth, GroupHeight, d);
    }
}
