namespace Stillshot.Engine;

/// <summary>
/// The animators of this thread's last frame in the order they ran, each beside what its frame reads: its
/// transition list and its six parts. An animator's frame is spent waiting for those objects, scattered over
/// the heap where the frame's walk over behaviours cannot know of them. So each animator, as it runs, starts
/// loading the objects of the one that ran a few places after it in the last frame (the walk keeps its order
/// from frame to frame), and their loads overlap the work in between. A hint only: a walk in another order
/// loads the wrong objects and changes nothing else.
/// </summary>
internal static class AnimatorLookahead
{
    /// <summary>How many animators ahead of the running one its objects are loaded: a crowd's animators lie three to five behaviours apart.</summary>
    private const int Distance = 2;

    /// <summary>The animator, its transition list, then its parts.</summary>
    private const int Stride = 2 + 6;

    /// <summary>The cache lines of an animator's fields (about 500 bytes: the parts lie inline).</summary>
    private const int AnimatorLines = 8;

    [ThreadStatic] private static object?[]? t_walk;
    [ThreadStatic] private static int t_place;
    [ThreadStatic] private static int t_lastCount;
    [ThreadStatic] private static long t_frame;

    /// <summary>
    /// Takes <paramref name="animator"/>'s place in frame <paramref name="frame"/>'s order and starts loading the
    /// animator <see cref="Distance"/> places ahead of it; returns the place taken. An animator keeps one place at
    /// most: the one it held before (<paramref name="previous"/>) is let go when it takes another.
    /// </summary>
    public static int Enter(Animator animator, List<AnimatorTransition> transitions, in AnimatorParts parts, long frame, int previous)
    {
        var walk = t_walk ??= new object?[Stride * 64];
        if (frame != t_frame) StartFrame(frame);
        int place = t_place;
        int ahead = place + Distance;
        if (ahead < t_lastCount)
        {
            int at = ahead * Stride;
            Prefetch.Lines(walk[at], AnimatorLines);
            Prefetch.Lines(walk[at + 1], 1);
            for (int i = 2; i < Stride; i++) Prefetch.Object(walk[at + i]);
        }
        int own = place * Stride;
        if (own + Stride > walk.Length)
        {
            // A walk with more animators than any before on this thread: the only time this allocates.
            Array.Resize(ref walk, walk.Length * 2);
            t_walk = walk;
        }
        // The same animators run in the same order frame after frame: only a change is written.
        if (!Holds(walk, own, animator, transitions, parts))
        {
            if (previous != place) Leave(animator, previous);
            walk[own] = animator;
            walk[own + 1] = transitions;
            for (int i = 0; i < 6; i++) walk[own + 2 + i] = parts[i].Transform;
        }
        t_place = place + 1;
        return place;
    }

    /// <summary>Lets go of what <paramref name="animator"/> left at <paramref name="place"/>, if it is still there.</summary>
    public static void Leave(Animator animator, int place)
    {
        var walk = t_walk;
        int own = place * Stride;
        if (walk is null || place < 0 || own + Stride > walk.Length || !ReferenceEquals(walk[own], animator)) return;
        Array.Clear(walk, own, Stride);
    }

    private static bool Holds(object?[] walk, int own, Animator animator, List<AnimatorTransition> transitions, in AnimatorParts parts)
    {
        if (!ReferenceEquals(walk[own], animator) || !ReferenceEquals(walk[own + 1], transitions)) return false;
        for (int i = 0; i < 6; i++)
            if (!ReferenceEquals(walk[own + 2 + i], parts[i].Transform)) return false;
        return true;
    }

    /// <summary>Last frame's order becomes the one to look ahead in.</summary>
    private static void StartFrame(long frame)
    {
        t_lastCount = t_place;
        t_place = 0;
        t_frame = frame;
    }
}
