/*
 * Keeps the live coroutines in a list and moves each due one to its next yield. Start takes the
 * first step at once and Advance the later ones, both through Step, which decides whether a
 * routine goes on, waits or ends. Stopping only marks an entry; it leaves the list at the end of
 * Advance, so indexes hold during the loop.
 */
namespace Tessaly.Engine;

/// <summary>Advances the scene's coroutines once per frame, after the per-frame updates.</summary>
internal sealed class CoroutineRunner
{
    private readonly Scene scene;
    private readonly List<Coroutine> running = new();

    public CoroutineRunner(Scene scene) => this.scene = scene;

    public int Count => running.Count;

    public Coroutine Start(Component owner, System.Collections.IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!owner.IsActiveAndEnabled)
        {
            scene.Services.Log.Warning("[{0}] Coroutine not started on {1}: the component is inactive or disabled.", owner.GetType().Name, owner.SceneObject.Path);
            co.IsFinished = true;
            return co;
        }
        Step(co);
        if (!co.IsFinished) running.Add(co);
        return co;
    }

    public void StopAll(Component owner)
    {
        for (var i = 0; i < running.Count; i++)
        {
            if (running[i].Owner == owner) running[i].IsFinished = true;
        }
    }

    public void Advance()
    {
        // Fixed before the loop: a coroutine started by a step is appended, has already had its
        // first step and waits for the next call.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = running[i];
            if (co.IsFinished) continue;
            if (co.WaitingForTime && scene.Time.Milliseconds < co.ResumeAt) continue;
            Step(co);
        }
        running.RemoveAll(static c => c.IsFinished);
    }

    private void Step(Coroutine co)
    {
        // An owner found disabled when a step is due ends the coroutine for good; enabling it
        // later resumes nothing.
        if (co.Owner.IsDestroyed || !co.Owner.IsActiveAndEnabled)
        {
            co.IsFinished = true;
            return;
        }
        co.WaitingForTime = false;
        bool more;
        try { more = co.Routine.MoveNext(); }
        catch (Exception e)
        {
            co.Owner.Report("coroutine", e);
            more = false;
        }
        if (!more)
        {
            co.IsFinished = true;
            return;
        }
        if (co.Routine.Current is WaitForMilliseconds wait)
        {
            co.WaitingForTime = true;
            // Counts from this step: a 100 ms wait begun at 1110 is due at 1210. After any other
            // yielded value the routine resumes on the next Advance.
            co.ResumeAt = scene.Time.Milliseconds + wait.Milliseconds;
        }
    }
}
