using RingRally.Engine.Core;
using RingRally.Engine.UI;
using RingRally.Game.Ads;

namespace RingRally.Game.Level;

/// <summary>
/// The level's count-down. Time counts in sixtieths of a second: a repeating schedule takes <see cref="Interval"/>
/// units off every <see cref="Interval"/>/60 seconds of game time, so the time scale slows it with everything else.
/// Shows the remaining time, flashes a hurry notice once near the end and shows its time-over screen.
/// </summary>
public sealed class Timer : Component
{
    private const float UnitsPerSecond = 60f;

    public float MaxTime;
    public float CurrentTime;
    public float CurrentTimeSeconds;
    public float Interval = 7f;
    public string? formatedTime;
    public TextLabel? TimerText;
    public SceneObject? gController;
    public SceneObject? HurryText;
    public bool isHurry;
    public bool isRunning;
    public bool isCheckPointFormat;

    /// <summary>The count-down ran out (and has not been started again since): the level is lost on time.</summary>
    public bool TimeIsUp { get; private set; }

    // The text changes a few times a second, the frame many more: keep the last one and rebuild it only when a field changes.
    private string cachedText = "";
    private int cachedHours = int.MinValue, cachedMinutes, cachedSeconds;
    private bool cachedThreeFields;

    // Every two-field text a running clock can show, made once, so the ticking clock builds no strings.
    private static readonly string[] twoFieldTexts = MakeTwoFieldTexts();

    private static string[] MakeTwoFieldTexts()
    {
        var texts = new string[24 * 60];
        for (int i = 0; i < texts.Length; i++) texts[i] = string.Format("{0:D2}:{1:D2}", i / 60, i % 60);
        return texts;
    }

    private static string TwoFields(int first, int second) =>
        first >= 0 && first < 24 && second >= 0 && second < 60
            ? twoFieldTexts[first * 60 + second]
            : string.Format("{0:D2}:{1:D2}", first, second);
    // Set from the start until InitHuury: the notice is blocked, and climbing above the window must not lift the block.
    private bool startBlock;
    // The level controller may start the count-down before this component has started; no notice until it has.
    private bool begun;

    protected override void OnStart()
    {
        HurryText?.SetActive(false);
        isHurry = true;
        startBlock = true;
        begun = true;
        Schedule(nameof(InitHuury), 5f);
    }

    /// <summary>The first five seconds of a level are over: the hurry notice may show from now on.</summary>
    public void InitHuury()
    {
        startBlock = false;
        isHurry = false;
    }

    public void StartTimer(float startTime)
    {
        if (isRunning) CancelSchedule(nameof(TimerTickMS));
        ScheduleTicks();
        isRunning = true;
        TimeIsUp = false;
        CurrentTime = startTime;
        SetText(GetTImeValueFormated());
    }

    private void ScheduleTicks()
    {
        float period = Interval / UnitsPerSecond;
        ScheduleRepeating(nameof(TimerTickMS), period, period);
    }

    public void hideTimer()
    {
        if (TimerText == null) return;
        (TimerText.Transform.Parent?.Object ?? TimerText.Object).SetActive(false);
    }

    public void StopTimer()
    {
        if (!isRunning) return;
        isRunning = false;
        CancelSchedule(nameof(TimerTickMS));
    }

    public void PauseTimer() => StopTimer();

    public void ResumeTimer()
    {
        if (isRunning) return;
        ScheduleTicks();
        isRunning = true;
    }

    public void ResetTimer() => CurrentTime = MaxTime;

    /// <summary>
    /// Puts time back on a running count-down (a time bonus). Refused when the clock is not counting: stopped,
    /// never started, or already out of time.
    /// </summary>
    public bool AddTime(float units)
    {
        if (!isRunning || TimeIsUp || !(units > 0f)) return false;
        CurrentTime += units;
        SetText(GetTImeValueFormated());
        return true;
    }

    public void TimerTickMS()
    {
        CurrentTime -= Interval;
        TimeOver();
    }

    public void TimeOver()
    {
        if (CurrentTime > 0f) return;
        TimeIsUp = true;
        Log.Debug("Time's Up . . . . .. . . . .  .");
        CancelSchedule(nameof(TimerTickMS));
        gController?.SetActive(true);
        AdInitializer.ShowGameFaillScreenAdd();
    }

    protected override void OnFrame()
    {
        CurrentTimeSeconds = CurrentTime / UnitsPerSecond;
        formatedTime = GetTImeValueFormated();
        SetText(GetTImeValueFormated());
    }

    private void SetText(string text)
    {
        if (TimerText != null && !ReferenceEquals(TimerText.Text, text)) TimerText.Text = text;
    }

    /// <summary>
    /// The remaining units read as a duration in seconds, shown as two fields (which read as minutes and
    /// seconds of play) or three. Negative parts keep their sign. Also runs the hurry check.
    /// </summary>
    public string GetTImeValueFormated()
    {
        // Whole milliseconds, rounded; each part truncated toward zero so a negative time keeps its sign.
        long ms = (long)Math.Round((double)CurrentTime * 1000.0, MidpointRounding.AwayFromZero);
        long totalSeconds = ms / 1000;
        int seconds = (int)(totalSeconds % 60);
        int minutes = (int)(totalSeconds / 60 % 60);
        int hours = (int)(totalSeconds / 3600 % 24);

        if (hours != cachedHours || minutes != cachedMinutes || seconds != cachedSeconds || isCheckPointFormat != cachedThreeFields)
        {
            cachedHours = hours; cachedMinutes = minutes; cachedSeconds = seconds; cachedThreeFields = isCheckPointFormat;
            cachedText = isCheckPointFormat
                ? string.Format("{0:D2}:{1:D2}:{2:D2}", hours, minutes, seconds)
                : TwoFields(hours, minutes);
        }

        if (!begun) return cachedText;
        if (CurrentTime > 650f && CurrentTime <= 700f && !isHurry)
        {
            isHurry = true;
            HurryText?.SetActive(true);
            Schedule(nameof(HideHurry), 5f);
        }
        else if (CurrentTime > 700f && isHurry && !startBlock)
        {
            HideHurry();
        }
        return cachedText;
    }

    public void HideHurry()
    {
        HurryText?.SetActive(false);
        isHurry = false;
    }
}
