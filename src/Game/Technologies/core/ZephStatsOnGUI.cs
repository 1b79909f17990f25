/*
 * Measures and draws the figures that ZephStats switches on. Update counts frames into m_FPS,
 * MemoryRefresh fills the static memory figures about once a second, and OnGui turns whatever is
 * current into text lines. The show flags belong to the ZephStats component on the same object,
 * and without it nothing is drawn.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Spinhaven.Engine;

/// <summary>The statistics overlay: frame rate and memory figures as immediate-mode labels, top left.</summary>
public class ZephStatsOnGUI : Behaviour
{
    public sealed class LabelStyle
    {
        public Color textColor = Color.White;
        public int fontSize = 24;
    }

    public static LabelStyle guiStyle = new();
    public static float m_LastUpdateShowTime;
    public static float ManagedMemUsage;
    public static float EngineMemUsage;

    public int m_FrameUpdate;
    public float m_FPS;
    public float m_UpdateShowDeltaTime = 0.1f;

    private bool m_sized;
    private Routine? m_memoryRefresh;

    private ZephStats? Stats => GetComponent<ZephStats>();

    public override void OnEnable()
    {
        // Sized on the first enable only: a screen 1920 wide gives 48, and later enables keep it.
        if (m_sized) return;
        m_sized = true;
        guiStyle.fontSize = Screen.Width / 40;
    }

    public override void Update()
    {
        if (Stats is not { canShowFps: true }) return;
        m_FrameUpdate++;
        var now = Time.RealtimeSinceStartup;
        if (now - m_LastUpdateShowTime >= m_UpdateShowDeltaTime)
        {
            // Averages over the real time elapsed: 6 frames in 0.1 s show as 60 FPS.
            m_FPS = m_FrameUpdate / (now - m_LastUpdateShowTime);
            m_FrameUpdate = 0;
            m_LastUpdateShowTime = now;
        }
    }

    public override void OnGui(GuiLabels gui)
    {
        var stats = Stats;
        if (stats == null) return;
        var text = new StringBuilder();
        if (stats.canShowFps) text.Append("FPS: ").Append(m_FPS.ToString("00.0", CultureInfo.InvariantCulture)).Append('\n');
        if (stats.canShowMemory)
        {
            var total = RamInfo.memtotal;
            var active = RamInfo.active;
            text.Append("全部記憶體：").Append(total / 1000).Append(" MB\n");
            text.Append("已用記憶體：").Append(active / 1000).Append(" MB\n");
            text.Append("可用記憶體：").Append((total - active) / 1000).Append(" MB\n");
            // The total is 0 until a read succeeds, hence the guard against dividing by it. The
            // cast avoids whole-number division: 3000 of 8000 gives 37.5.
            var usage = total == 0 ? 0f : (float)active / total * 100f;
            text.Append("記憶體使用率：").Append(usage.ToString("0.0", CultureInfo.InvariantCulture)).Append(" %\n");
            text.Append("\nMemory Usage :\n");
            text.Append(" - Managed heap : ").Append(string.Format(CultureInfo.InvariantCulture, "{0:0.00}", ManagedMemUsage)).Append(" MB\n");
            text.Append(" - Engine heap : ").Append(string.Format(CultureInfo.InvariantCulture, "{0:0.00}", EngineMemUsage)).Append(" MB\n");
        }
        var lineHeight = guiStyle.fontSize * 1.25f;
        var y = 0f;
        // The text ends in a line break, so the split leaves an empty last item to drop. Blank
        // lines inside are kept as gaps.
        foreach (var line in text.ToString().Split('\n', StringSplitOptions.None).SkipLast(1))
        {
            gui.Label(0, y, Screen.Width, lineHeight, line, guiStyle.textColor, guiStyle.fontSize);
            y += lineHeight;
        }
    }

    public void StartMemoryRefresh()
    {
        // Stopping the earlier routine first keeps two refreshes from running side by side.
        StopMemoryRefresh();
        m_memoryRefresh = StartRoutine(MemoryRefresh());
    }

    public void StopMemoryRefresh()
    {
        m_memoryRefresh?.Stop();
        m_memoryRefresh = null;
    }

    private IEnumerator MemoryRefresh()
    {
        var second = new WaitRealSeconds(1f);
        while (true)
        {
            // A failed read ends only this refresh, not the repeating ones.
            try
            {
                ManagedMemUsage = Device.ManagedMemoryBytes(collectFirst: true) / 1048576f;
                EngineMemUsage = Device.ProcessMemoryBytes / 1048576f;
                RamInfo.Read();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A missing meminfo file lands here as an IOException; the RAM figures keep their
                // last values and the next round tries again.
                Log.Exception(ex);
            }
            // Outside the try because C# allows no yield return in a try block that has a catch.
            yield return second;
        }
    }

    public static class RamInfo
    {
        public static string dataPath = "/proc/meminfo";
        public static int memtotal;
        public static int active;

        public static void Read()
        {
            foreach (var line in File.ReadAllLines(dataPath))
            {
                var word = line.Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.ToLowerInvariant();
                // The whole first word must match, colon included, so "Active(anon):" is not taken
                // for "Active:".
                if (word != "memtotal:" && word != "active:") continue;
                var digits = new string(line.SkipWhile(c => !char.IsAsciiDigit(c)).TakeWhile(char.IsAsciiDigit).ToArray());
                // A line with no digits, or a number too large for an int, leaves the previous
                // figure in place.
                if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var kb)) continue;
                if (word == "memtotal:") memtotal = kb;
                else active = kb;
            }
        }
    }

    /// <summary>
    /// Static values outlive the component, so they are put back to their starting state here;
    /// RamInfo.dataPath is left as it is.
    /// </summary>
    [ResetOnLaunch]
    internal static void Reset()
    {
        guiStyle = new LabelStyle();
        m_LastUpdateShowTime = 0;
        ManagedMemUsage = 0;
        EngineMemUsage = 0;
        RamInfo.memtotal = 0;
        RamInfo.active = 0;
    }
}
