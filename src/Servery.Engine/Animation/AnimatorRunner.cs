namespace Servery.Engine;

/// <summary>
/// Steps every enabled animator of a scene once per frame, after tweens and before LateUpdate, in the order they were
/// enabled. An animator enabled during the pass starts on the next frame. Each animator knows its place in the list:
/// customers going in and out of the pool enable and disable animators all the time, and a search of the list for each
/// made the cost grow with the square of the restaurants.
/// </summary>
public sealed class AnimatorRunner
{
    private readonly Scene scene;
    private readonly List<Animator?> animators = new();
    private bool holes;

    internal AnimatorRunner(Scene scene) => this.scene = scene;

    public int Count
    {
        get
        {
            int n = 0;
            foreach (var a in animators) if (a != null) n++;
            return n;
        }
    }

    internal void Add(Animator animator)
    {
        if (animator.RunnerSlot >= 0) return;
        animator.RunnerSlot = animators.Count;
        animators.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        int i = animator.RunnerSlot;
        if (i < 0) return;
        // Leave a hole instead of shifting: this may run from a clip event in the middle of the pass.
        animators[i] = null;
        animator.RunnerSlot = -1;
        holes = true;
    }

    internal void Step(float dt, float unscaledDt)
    {
        int count = animators.Count;
        for (int i = 0; i < count; i++)
        {
            var a = animators[i];
            if (a == null) continue;
            float step = a.UnscaledTime ? unscaledDt : dt;
            if (scene.ExceptionPolicy == ExceptionPolicy.Rethrow)
            {
                a.Step(step);
                continue;
            }
            try
            {
                a.Step(step);
            }
            catch (Exception e)
            {
                scene.Log.Error($"{a}: animator step failed: {e}");
            }
        }
        if (holes)
        {
            // Closes the holes in order, telling each animator its new place.
            int kept = 0;
            for (int i = 0; i < animators.Count; i++)
            {
                var a = animators[i];
                if (a == null) continue;
                a.RunnerSlot = kept;
                animators[kept++] = a;
            }
            animators.RemoveRange(kept, animators.Count - kept);
            holes = false;
        }
    }

    internal void Invoke(Action callback)
    {
        if (scene.ExceptionPolicy == ExceptionPolicy.Rethrow)
        {
            callback();
            return;
        }
        try
        {
            callback();
        }
        catch (Exception e)
        {
            scene.Log.Error($"Clip event failed: {e}");
        }
    }
}
