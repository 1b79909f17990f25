/*
 * Pins the opponent tables that the ladders read: their lengths, the rows that must not be blank,
 * and sample values at known rows. Campaign titles are read at the opponent's number, 1 to 50,
 * while quotes and places are read at number % 10. Staff tables are read at stage + 1, so their
 * row 0 belongs to no stage. A row added or lost shifts those after it, which the lengths and
 * samples would show.
 */
using System.Numerics;

namespace Spinhaven.Game.Tests.Game.Ladders;

public class TestEnemyDetailTests
{
    /// <summary>
    /// The tests only read it, so one instance serves them all, and no host has to run.
    /// </summary>
    private static readonly TestEnemyDetail Tables = new();

    [Fact]
    public void Tables_have_their_fixed_lengths_and_no_empty_row_that_is_read()
    {
        // 50 opponents plus row 0, which no opponent's number reaches. The 11-row tables are read
        // at rows 0 to 9 by number % 10.
        Assert.Equal(51, Tables.RivalModeEnemyName.Length);
        Assert.Equal(11, Tables.RivalModeEnemyWordsWhenLose.Length);
        Assert.Equal(11, Tables.RivalModeEnemyDialogPos.Length);
        Assert.Equal(11, Tables.RivalModeEnemyNumberPos.Length);
        Assert.Equal(11, Tables.RivalModeEnemyDefeatedTextPos.Length);
        Assert.Equal(12, Tables.RivalWinWord.Length);
        // Typed as Array because the tables differ in element type and only Length is needed.
        // Seven rows are six stages plus row 0.
        foreach (var staff in new Array[]
                 {
                     Tables.ZephTournamentEnemyName, Tables.ZephTournamentEnemyWordsWhenLose, Tables.ZephTournamentEnemyBackText,
                     Tables.ZephTournamentTextFontSize, Tables.ZephTournamentEnemyDefeatedTextPos, Tables.ZephTournamentEnemyNumberPos,
                     Tables.ZephTournamentEnemyDialogPos,
                 })
            Assert.Equal(7, staff.Length);

        Assert.All(Tables.RivalModeEnemyName, n => Assert.False(string.IsNullOrEmpty(n)));
        Assert.All(Tables.RivalModeEnemyWordsWhenLose, w => Assert.False(string.IsNullOrEmpty(w)));
        Assert.All(Tables.RivalWinWord, w => Assert.False(string.IsNullOrEmpty(w)));
        Assert.Equal(12, Tables.RivalWinWord.Distinct().Count());
        // Row 0 is left out because no opponent has number 0; 50 distinct titles mean that no two
        // opponents share one.
        Assert.Equal(50, Tables.RivalModeEnemyName.Skip(1).Distinct().Count());
        Assert.All(Tables.RivalModeEnemyDialogPos, p => Assert.Equal(96, p.X));
    }

    [Theory]
    // opponent number, title, quote, number position, defeated-mark position
    [InlineData(1, "NETRALLY CHAMP", "This is not over yet.", -228, 540, 143, 148)]
    [InlineData(10, "LITTLE BROTHER", "You Win.", -207, 184, 6.7, -316)]
    [InlineData(20, "RUSSIA NO.3", "You Win.", -207, 184, 6.7, -316)]
    [InlineData(50, "BEST FRIEND", "You Win.", -207, 184, 6.7, -316)]
    [InlineData(36, "SWEDEN NO.4", "Look, I can win you anytime.", -204, 133, 50, -239.1)]
    [InlineData(48, "BABY SISTER", "You are good", -218, 316, 15, -168)]
    [InlineData(49, "MATHS TEACHER", "Boy, you are lucky this time.", 272, 98, -26, -329)]
    public void Campaign_rows_repeat_every_ten_opponents_but_titles_do_not(
        int n, string title, string quote, float numberX, float numberY, float markX, float markY)
    {
        // The title takes the full number, the rest its last digit: 36 reads title row 36 and
        // quote row 6, while 10, 20 and 50 share row 0.
        Assert.Equal(title, Tables.RivalModeEnemyName[n]);
        Assert.Equal(quote, Tables.RivalModeEnemyWordsWhenLose[n % 10]);
        Assert.Equal(new Vector3(numberX, numberY, 0), Tables.RivalModeEnemyNumberPos[n % 10]);
        Assert.Equal(new Vector3(markX, markY, 0), Tables.RivalModeEnemyDefeatedTextPos[n % 10]);
    }

    [Theory]
    [InlineData(0, "Brannock", "Programmer", 170, "Oh, I made this game too easy.", 205)]
    [InlineData(1, "Marisol", "Artist", 250, "I guess I'm better at graphics", 276)]
    [InlineData(5, "All staff", "Quillbrook", 183, "Outstanding! Only 1% beat us.", 432)]
    public void Staff_rows_are_read_at_stage_plus_one(int stage, string name, string role, int fontSize, string quote, float dialogY)
    {
        // Stage 0 reads row 1 and stage 5 reads row 6, the last. The stage used as it is would
        // start on row 0, whose blank name and zero position are checked below.
        var r = stage + 1;
        Assert.Equal(name, Tables.ZephTournamentEnemyName[r]);
        Assert.Equal(role, Tables.ZephTournamentEnemyBackText[r]);
        Assert.Equal(fontSize, Tables.ZephTournamentTextFontSize[r]);
        Assert.Equal(quote, Tables.ZephTournamentEnemyWordsWhenLose[r]);
        Assert.Equal(new Vector3(96, dialogY, 0), Tables.ZephTournamentEnemyDialogPos[r]);
        Assert.Equal("", Tables.ZephTournamentEnemyName[0]);
        Assert.Equal(Vector3.Zero, Tables.ZephTournamentEnemyNumberPos[0]);
    }
}
