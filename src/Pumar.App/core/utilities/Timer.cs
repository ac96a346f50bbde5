using System.Globalization;

namespace Pumar.App;

/// <summary>Counts the game time that passes while it is active.</summary>
public sealed class Timer : Component
{
    private bool timerIsActive;
    private float timeActive;

    /// <summary>The node's timer, added when it has none, started from 0.</summary>
    public static Timer StartTimer(Node node)
    {
        var timer = node.Get<Timer>() ?? node.Add(new Timer());
        timer.StartTimer();
        return timer;
    }

    public static void ResetTimer(Node node) => node.Get<Timer>()?.ResetTimer();

    public static void StopTimer(Node node) => node.Get<Timer>()?.StopTimer();

    public void StartTimer()
    {
        timerIsActive = true;
        timeActive = 0;
    }

    public void ResetTimer() => timeActive = 0;

    public void StopTimer() => timerIsActive = false;

    public void ResumeTimer() => timerIsActive = true;

    public void SetCurrentTime(float seconds) => timeActive = seconds;

    public float GetCurrentTime() => timeActive;

    /// <summary>The time as 03.14: two decimals, at least two whole digits.</summary>
    public string GetCurrentTimeString() => timeActive.ToString("00.00", CultureInfo.InvariantCulture);

    public bool IsTimerRunning() => timerIsActive;

    protected override void Update()
    {
        if (timerIsActive)
            timeActive += Time.DeltaTime;
    }
}
