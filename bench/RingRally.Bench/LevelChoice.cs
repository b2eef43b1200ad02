namespace RingRally.Bench;

/// <summary>The level with the most for the physics and the frame to do: the most bodies, then the most objects.</summary>
internal sealed record LevelChoice(int Env, int Level, int Bodies, int Objects)
{
    public override string ToString() => $"env {Env} level {Level} ({Bodies} bodies, {Objects} objects)";

    public static LevelChoice Busiest()
    {
        LevelChoice? best = null;
        for (int env = 0; env < 2; env++)
            for (int level = 0; level < 10; level++)
            {
                using var s = Session.Drive(env, level);
                s.Host.Tick();
                var c = new LevelChoice(env, level, s.Runtime.Physics.BodyCount, s.Runtime.AllObjects.Count);
                if (best == null || c.Bodies > best.Bodies || (c.Bodies == best.Bodies && c.Objects > best.Objects)) best = c;
            }
        return best!;
    }
}
