/*
 * Holds the opponents' tables and fills them all in the constructor, from literals whose position
 * is the row, so an instance is ready to read once built. The two ladders turn a picture index
 * into a row and read the same row from several tables at once, which makes row order the contract
 * between them: inserting or moving an entry in one table alone pairs an opponent with another's
 * texts or offsets. The arrays are public and writable, so a change at run time reaches every
 * reader of the same instance.
 */
using System.Numerics;

/// <summary>
/// Fixed texts and offsets of the opponents, shared by both ladders and read by the match screen.
/// Campaign rows are indexed by opponent number n (titles) or n mod 10 (quotes, offsets);
/// staff rows by tournament stage + 1, with row 0 unused.
/// </summary>
public class TestEnemyDetail
{
    /// <summary>
    /// Indexed by the opponent number itself, without a modulo, so rows 0 to 50 carry a ladder of
    /// at most 50. With 50 opponents, picture 0 reads row 50, BEST FRIEND, and picture 49 reads row
    /// 1.
    /// </summary>
    public string[] RivalModeEnemyName = new string[51];
    /// <summary>
    /// The campaign ladder reads this by number mod 10: opponent 37, JAPAN NO.6, takes row 7, "You
    /// win, just not my day." Opponents 10, 20 and so on take row 0; row 10 repeats row 0.
    /// </summary>
    public string[] RivalModeEnemyWordsWhenLose = new string[11];
    /// <summary>
    /// The opponents' quote-tail places, here and in <see cref="ZephTournamentEnemyDialogPos"/>: kept as data, not drawn
    /// from. The ladders draw a tail by the speaker's face, which these stand high over by differing amounts.
    /// </summary>
    public Vector3[] RivalModeEnemyDialogPos = new Vector3[11];
    public Vector3[] RivalModeEnemyNumberPos = new Vector3[11];
    /// <summary>
    /// Offsets before the lift: both ladders add DefeatedMarkLift to a row of their table when they
    /// place a mark.
    /// </summary>
    public Vector3[] RivalModeEnemyDefeatedTextPos = new Vector3[11];
    public string[] ZephTournamentEnemyName = new string[7];
    public string[] ZephTournamentEnemyWordsWhenLose = new string[7];
    public string[] ZephTournamentEnemyBackText = new string[7];
    /// <summary>
    /// Font size for the role text in the same row, which the staff ladder writes where the
    /// campaign ladder writes a number at size 300. Row 2, Artist, is drawn at 250.
    /// </summary>
    public int[] ZephTournamentTextFontSize = new int[7];
    public Vector3[] ZephTournamentEnemyDefeatedTextPos = new Vector3[7];
    public Vector3[] ZephTournamentEnemyNumberPos = new Vector3[7];
    public Vector3[] ZephTournamentEnemyDialogPos = new Vector3[7];
    public string[] RivalWinWord = new string[12];

    public TestEnemyDetail()
    {
        string[] names =
        {
            "LITTLE BROTHER",
            "NETRALLY CHAMP", "CHINA NO.1", "SINGAPORE NO.1", "N.KOREA NO.1", "USA NO.1",
            "KORVAX", "TOWN BEST", "SCHOOL BEST", "MY GRANDMA", "LITTLE BROTHER",
            "JAPAN NO.1", "CHINA NO.2", "S.KOREA NO.1", "GERMANY NO.1", "CHINA NO.3",
            "GERMANY NO.2", "ITALY NO.2", "CHINA NO.4", "GERMANY NO.3", "RUSSIA NO.3",
            "ITALY NO.3", "S.KOREA NO.2", "FINLAND NO.1", "RUSSIA NO.4", "USA NO.2",
            "FRANCE NO.3", "S.KOREA NO.4", "SINGAPORE NO.2", "CZECH REP NO.3", "ROMANIA NO.3",
            "USA NO.5", "BRAZIL NO.4", "POLAND NO.2", "GREECE NO.3", "GERMANY NO.5",
            "SWEDEN NO.4", "JAPAN NO.6", "MY SISTER", "AUSTRALIA NO.5", "HONG KONG NO.2",
            "CANADA NO.3", "COUNTRY BEST", "FATHER'S BOSS", "MY NEIGHBOR", "CITY BEST",
            "PROFESSIONAL", "VILLAGE BEST", "BABY SISTER", "MATHS TEACHER", "BEST FRIEND",
        };
        // CopyTo throws when the target is shorter than the source, so a longer list needs a
        // larger array in the field above; a shorter list would leave null rows at the end.
        names.CopyTo(RivalModeEnemyName, 0);

        string[] words =
        {
            "You Win.", "This is not over yet.", "You win, I'm impressed.", "Well Played.",
            "(Clap, Clap, Clap)", "You are an amazing player.", "Look, I can win you anytime.",
            "You win, just not my day.", "You are good", "Boy, you are lucky this time.", "You Win.",
        };
        words.CopyTo(RivalModeEnemyWordsWhenLose, 0);

        float[] dialogY = { 303, 337, 507, 337, 285, 266, 405, 365, 346, 205, 303 };
        for (var i = 0; i < dialogY.Length; i++) RivalModeEnemyDialogPos[i] = new Vector3(96, dialogY[i], 0);

        Vector2[] numberPos =
        {
            new(-207, 184), new(-228, 540), new(203, 123), new(234, 403), new(188, 205), new(-221, 474),
            new(-204, 133), new(-205, 72), new(-218, 316), new(272, 98), new(-207, 184),
        };
        for (var i = 0; i < numberPos.Length; i++) RivalModeEnemyNumberPos[i] = new Vector3(numberPos[i], 0);

        Vector2[] defeatedPos =
        {
            new(6.7f, -316), new(143, 148), new(-25, -73), new(39, -90), new(-117, 43), new(39, -198),
            new(50, -239.1f), new(-14, -177), new(15, -168), new(-26, -329), new(6.7f, -316),
        };
        for (var i = 0; i < defeatedPos.Length; i++) RivalModeEnemyDefeatedTextPos[i] = new Vector3(defeatedPos[i], 0);

        // Row 0 is only padding, because picture i reads row i + 1: picture 0 is Brannock,
        // Programmer, at size 170, and picture 5 is the group in row 6.
        string[] staffNames = { "", "Brannock", "Marisol", "Ivette", "Delphine", "Osric", "All staff" };
        staffNames.CopyTo(ZephTournamentEnemyName, 0);
        string[] staffWords =
        {
            "", "Oh, I made this game too easy.", "I guess I'm better at graphics", "Don't bully me, please.",
            "Not today", "You've just beaten the No.1", "Outstanding! Only 1% beat us.",
        };
        staffWords.CopyTo(ZephTournamentEnemyWordsWhenLose, 0);
        string[] roles = { "", "Programmer", "Artist", "Marketing", "Manager", "Producer", "Quillbrook" };
        roles.CopyTo(ZephTournamentEnemyBackText, 0);
        int[] roleSizes = { 0, 170, 250, 190, 200, 190, 183 };
        roleSizes.CopyTo(ZephTournamentTextFontSize, 0);

        Vector2[] staffDefeated = { new(0, 0), new(-5.5f, -186.9f), new(10, 87), new(75.4f, 55), new(-5.58f, -186), new(-64, 161), new(-163.8f, 11.5f) };
        Vector2[] staffNumber = { new(0, 0), new(6, 472), new(2.8f, 7.9f), new(6, 15), new(0, 588), new(0, 68), new(3, 700) };
        float[] staffDialogY = { 0, 205, 276, 254, 355, 348, 432 };
        for (var r = 0; r < 7; r++)
        {
            ZephTournamentEnemyDefeatedTextPos[r] = new Vector3(staffDefeated[r], 0);
            ZephTournamentEnemyNumberPos[r] = new Vector3(staffNumber[r], 0);
            // Row 0 is zeroed apart because the other rows share x = 96, which would otherwise
            // give the unused row an offset.
            ZephTournamentEnemyDialogPos[r] = r == 0 ? Vector3.Zero : new Vector3(96, staffDialogY[r], 0);
        }

        string[] taunts =
        {
            "Try again?", "C'mon, try harder.", "Are you still there?", "I can wait for you.",
            "You are almost there.", "You have to act faster!", "My grandma can beat me.",
            "I'm sure you can beat me.", "Don't think, just do it.", "I love you.",
            "I'm the Net Rally Champ!", "No one beats me.",
        };
        taunts.CopyTo(RivalWinWord, 0);
    }
}
