namespace Engine;

/// <summary>Calls the repeating timers that are due in game time, at most once each per frame.</summary>
internal sealed class TimerScheduler
{
    private readonly List<RepeatTimer> _timers = [];

    public void Start(RepeatTimer timer, float delay)
    {
        timer.NextTime = Time.GameTimeExact + Math.Max(0f, delay);
        _timers.Add(timer);
    }

    public void Step()
    {
        var now = Time.GameTimeExact;
        var count = _timers.Count;
        var finished = false;
        for (var i = 0; i < count; i++)
        {
            var timer = _timers[i];
            if (!timer.IsActive)
            {
                finished = true;
                continue;
            }
            if (now < timer.NextTime)
            {
                continue;
            }
            if (timer.Interval > 0f)
            {
                // The calls a long frame missed are skipped in one step; an interval too small to move the clock still waits a frame.
                var missed = Math.Floor((now - timer.NextTime) / timer.Interval) + 1;
                timer.NextTime = Math.Max(timer.NextTime + (missed * timer.Interval), Math.BitIncrement(now));
            }
            else
            {
                timer.Cancel();
            }
            try
            {
                timer.Method();
            }
            catch (Exception exception)
            {
                Callbacks.Report(timer.Owner, timer.Method.Method.Name, exception);
            }
        }
        if (finished)
        {
            _timers.RemoveAll(static t => !t.IsActive);
        }
    }

    public void Clear() => _timers.Clear();
}
