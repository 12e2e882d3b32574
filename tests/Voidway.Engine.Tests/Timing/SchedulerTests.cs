/*
 * Exercises delayed calls (Invoke, InvokeRepeating) and routines (StartRoutine, ResumeRoutine) on
 * Probe components in a world from World.Create. Simulated time moves when a test calls rt.Frame
 * or rt.RunFor, so nothing waits on a real clock. Results are read from the Probe's Counter and
 * Calls, from rt.Log for failures and from the scheduler's RoutineCount. Both kinds of work belong
 * to the component that started them: destroying its object drops both, while deactivating it ends
 * only the routines.
 */
namespace Voidway.Engine.Tests.Timing;

public class SchedulerTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void A_delayed_call_fires_once_on_the_first_frame_past_its_delay()
    {
        Probe? p = null;
        var rt = World.Create(s => p = s.CreateObject("a").AddComponent<Probe>());
        rt.Frame(Dt);
        p!.Invoke("Bump", 0.5f);
        rt.RunFor(0.45f);
        Assert.Equal(0, p.Counter);
        // Brings the total to 0.52 s, just past the delay of 0.5 s; the two seconds after that
        // show that the call does not repeat.
        rt.RunFor(0.07f);
        Assert.Equal(1, p.Counter);
        rt.RunFor(2f);
        Assert.Equal(1, p.Counter);
    }

    [Fact]
    public void Cancelling_by_name_and_destroying_the_host_both_drop_pending_calls()
    {
        Probe? a = null, b = null;
        var rt = World.Create(s =>
        {
            a = s.CreateObject("a").AddComponent<Probe>();
            b = s.CreateObject("b").AddComponent<Probe>();
        });
        a!.Invoke("Bump", 0.2f);
        // Puts a second pending call under the same name, so that one CancelInvoke has to drop
        // both the single and the repeating one for Counter to stay 0.
        a.InvokeRepeating("Bump", 0.1f, 0.1f);
        Assert.True(a.IsInvoking("Bump"));
        a.CancelInvoke("Bump");
        Assert.False(a.IsInvoking("Bump"));

        b!.Invoke("Bump", 0.2f);
        rt.Scene.Destroy(b.Object);
        rt.RunFor(1f);
        Assert.Equal(0, a.Counter);
        Assert.Equal(0, b.Counter);
    }

    [Fact]
    public void Delayed_calls_fire_while_the_object_is_inactive_but_routines_end()
    {
        Probe? p = null;
        var rt = World.Create(s => p = s.CreateObject("a").AddComponent<Probe>());
        rt.Frame(Dt);
        p!.Invoke("Bump", 0.1f);
        p.StartRoutine(p.Steps(0.1f));
        // The routine has already logged step0 inside StartRoutine and is in its first wait, which
        // deactivation cuts off. The delayed Bump, due at the same 0.1 s, still fires.
        p.Object.SetActive(false);
        rt.RunFor(0.5f);
        Assert.Equal(1, p.Counter);
        Assert.Equal(["step0"], p.Calls.Where(c => c.StartsWith("step", StringComparison.Ordinal)));
    }

    [Fact]
    public void Repeating_calls_keep_their_interval()
    {
        Probe? p = null;
        var rt = World.Create(s => p = s.CreateObject("a").AddComponent<Probe>());
        p!.InvokeRepeating("Bump", 4f, 4f);
        // Calls fall due at 4, 8 and 12 s, so three fit. The slack of 0.05 s leaves little room
        // for lateness that adds up from one interval to the next.
        rt.RunFor(12.05f);
        Assert.Equal(3, p.Counter);
    }

    [Fact]
    public void Routine_waits_count_scaled_time_and_stand_still_at_time_scale_zero()
    {
        Probe? p = null;
        var rt = World.Create(s => p = s.CreateObject("a").AddComponent<Probe>());
        rt.Frame(Dt);
        p!.StartRoutine(p.Steps(1.5f));
        Assert.Equal("step0", p.Calls[^1]); // the first step runs at once

        rt.Clock.TimeScale = 0f;
        rt.RunFor(5f);
        Assert.DoesNotContain("step1", p.Calls);

        rt.Clock.TimeScale = 1f;
        // Only these 1.45 s count towards the wait of 1.5 s. Had the five seconds at scale zero
        // counted, step1 would be there already; the next 0.1 s passes the mark.
        rt.RunFor(1.45f);
        Assert.DoesNotContain("step1", p.Calls);
        rt.RunFor(0.1f);
        Assert.Contains("step1", p.Calls);
        Assert.DoesNotContain("step2", p.Calls);
    }

    [Fact]
    public void Routines_end_with_their_host_and_a_throwing_routine_ends_alone()
    {
        Probe? p = null, q = null;
        var rt = World.Create(s =>
        {
            p = s.CreateObject("a").AddComponent<Probe>();
            q = s.CreateObject("b").AddComponent<Probe>();
        });
        p!.StartRoutine(p.Steps(0.1f));
        q!.StartRoutine(q.Failing());
        rt.Scene.Destroy(p.Object);
        rt.RunFor(1f);
        Assert.DoesNotContain("step1", p.Calls);
        Assert.Contains(rt.Log.Recent, l => l.Contains("routine boom"));
        // Zero means that both routines have left the scheduler, the one whose host was destroyed
        // and the one that threw.
        Assert.Equal(0, rt.Scheduler.RoutineCount);
    }

    [Fact]
    public void A_routine_starts_by_name_and_a_missing_method_is_logged()
    {
        Probe? p = null;
        var rt = World.Create(s => p = s.CreateObject("a").AddComponent<Probe>());
        Assert.NotNull(p!.StartRoutine("NamedRoutine"));
        Assert.Equal("named", p.Calls[^1]);
        rt.Frame(Dt);
        Assert.Contains("named-next", p.Calls);

        Assert.Null(p.StartRoutine("NoSuchRoutine"));
        p.Invoke("NoSuchMethod", 1f);
        // One error comes from the routine and one from Invoke. No frame runs in between, so
        // Invoke reports a missing method when it is called, not when its delay of one second is
        // over.
        Assert.Equal(2, rt.Log.ErrorCount);
    }

    [Fact]
    public void An_exception_in_a_delayed_call_is_logged()
    {
        Probe? p = null;
        var rt = World.Create(s => p = s.CreateObject("a").AddComponent<Probe>());
        p!.Invoke("Throw", 0f);
        // Due in the same frame as Throw and queued after it, so Counter reaches 1 only if the
        // exception does not stop the remaining calls.
        p.Invoke("Bump", 0f);
        rt.Frame(Dt);
        Assert.Equal(1, p.Counter);
        Assert.Contains(rt.Log.Recent, l => l.Contains("boom"));
    }

    /// <summary>
    /// Loops without end, one round per start or resume. The round number lives in the iterator, so
    /// a resumed routine logs "start 1", where a restarted one would log "start 0" again.
    /// </summary>
    private static System.Collections.IEnumerator Rounds(List<string> log)
    {
        for (int round = 0; ; round++)
        {
            log.Add($"start {round}");
            yield return Voidway.Engine.Timing.Wait.ForSeconds(0.1f);
            log.Add($"end {round}");
            yield return Voidway.Engine.Timing.Routine.Pause;
        }
    }

    [Fact]
    public void A_paused_routine_ends_for_now_and_a_resume_goes_on_from_the_pause_on_the_same_routine()
    {
        Probe? p = null;
        var rt = World.Create(s => p = s.CreateObject("a").AddComponent<Probe>());
        rt.Frame(Dt);
        var log = new List<string>();
        var routine = p!.StartRoutine(Rounds(log));
        // Long enough for several waits of 0.1 s, so a single logged round shows that Pause held
        // the routine back.
        rt.RunFor(0.5f);
        Assert.True(routine.IsDone);
        Assert.Equal(["start 0", "end 0"], log);

        Assert.Same(routine, p.ResumeRoutine(routine));
        Assert.False(routine.IsDone);
        Assert.Equal("start 1", log[^1]); // its next step runs at once, as a start's does
        Assert.Null(p.ResumeRoutine(routine)); // still running: not taken up twice
        rt.RunFor(0.5f);
        Assert.Equal(["start 0", "end 0", "start 1", "end 1"], log);
        Assert.Equal(0, rt.Scheduler.RoutineCount);
    }

    [Fact]
    public void A_routine_stopped_ended_or_cut_off_by_its_object_is_not_taken_up_again()
    {
        Probe? p = null, other = null;
        var rt = World.Create(s =>
        {
            p = s.CreateObject("a").AddComponent<Probe>();
            other = s.CreateObject("b").AddComponent<Probe>();
        });
        rt.Frame(Dt);

        var stopped = p!.StartRoutine(Rounds(new List<string>()));
        rt.RunFor(0.5f);
        // The routine was paused by now and could have been resumed; Stop makes its end final.
        stopped.Stop();
        Assert.Null(p.ResumeRoutine(stopped));

        var paused = p.StartRoutine(Rounds(new List<string>()));
        rt.RunFor(0.5f);
        Assert.Null(other!.ResumeRoutine(paused)); // another host's

        var ran = p.StartRoutine(p.Steps(0.01f));
        rt.RunFor(0.5f);
        // IsDone is true for a finished routine as well as for a paused one, so it does not tell
        // whether ResumeRoutine will accept it.
        Assert.True(ran.IsDone);
        Assert.Null(p.ResumeRoutine(ran));

        var cut = p.StartRoutine(Rounds(new List<string>()));
        // Cuts the routine off in its first wait, before it reaches Pause. Activating the object
        // again does not make it resumable.
        p.Object.SetActive(false);
        rt.RunFor(0.5f);
        p.Object.SetActive(true);
        Assert.Null(p.ResumeRoutine(cut));
    }
}
