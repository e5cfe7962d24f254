using Glimmet.Engine.Animation;
using Glimmet.Engine.Rendering;

namespace Glimmet.Game.Target;

/// <summary>
/// The reward moment where a target is caught: a burst of pieces in the food's own colours with a few
/// bright sparks, and a copy of the food that pops up big and vanishes. Removes itself when done.
/// </summary>
public sealed class CatchEffect : Behaviour
{
    public const float Lifetime = 1.6f;
    private const float PopUpSeconds = 0.18f;
    private const float PopDownSeconds = 0.24f;
    private const float PopScale = 1.6f;

    /// <summary>The pieces of the burst; tinted with the food's two main colours.</summary>
    public ParticleSystem? burst;
    /// <summary>The bright sparks; tinted from white to the food's accent colour.</summary>
    public ParticleSystem? sparks;

    /// <summary>Plays the effect for the food under <paramref name="foodSpot"/> (the caught target's model holder).</summary>
    public void Play(Node? foodSpot)
    {
        Node? model = foodSpot is { ChildCount: > 0 } ? foodSpot.GetChild(0) : null;
        (Color main, Color second, Color accent) = model is null ? (Color.White, new Color(1f, 0.85f, 0.4f), Color.White) : FoodColours(model);
        if (burst is not null)
        {
            burst.StartColor = new ParticleColorRange(main, second);
            burst.Play();
        }
        if (sparks is not null)
        {
            sparks.StartColor = new ParticleColorRange(Color.White, accent);
            sparks.Play();
        }
        if (model is not null) Pop(model);
        World.Destroy(Node, Lifetime);
    }

    private void Pop(Node model)
    {
        Node copy = World.Instantiate(model, Node);
        copy.LocalPosition = -TargetController.CatchEffectOffset;
        copy.LocalScale = model.LossyScale;
        Vector3 big = copy.LocalScale * PopScale;
        World.Tweens.Sequence()
            .Append(copy.TweenScale(big, PopUpSeconds).SetEase(Ease.OutBack))
            .Join(copy.TweenLocalMoveY(0.4f, PopUpSeconds + PopDownSeconds).SetRelative().SetEase(Ease.OutQuad))
            .Append(copy.TweenScale(0f, PopDownSeconds).SetEase(Ease.InBack));
    }

    /// <summary>The food's two most used vertex colours and its brightest one, read from its meshes.</summary>
    public static (Color Main, Color Second, Color Accent) FoodColours(Node model)
    {
        var counts = new Dictionary<int, (int Count, Color Colour)>();
        foreach (MeshRenderer r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh?.Colors is not { } colours) continue;
            foreach (Color c in colours)
            {
                // a coarse bucket per colour, so shading variations of one paint count together
                int key = (int)(c.R * 7.99f) << 6 | (int)(c.G * 7.99f) << 3 | (int)(c.B * 7.99f);
                counts[key] = counts.TryGetValue(key, out var e) ? (e.Count + 1, e.Colour) : (1, c);
            }
        }
        if (counts.Count == 0) return (Color.White, new Color(1f, 0.85f, 0.4f), Color.White);
        var ranked = counts.Values.OrderByDescending(e => e.Count).Select(e => e.Colour).ToList();
        Color main = ranked[0];
        Color second = ranked.Count > 1 ? ranked[1] : main;
        Color accent = ranked.OrderByDescending(c => c.R + c.G + c.B).First();
        return (Opaque(main), Opaque(second), Opaque(accent));
    }

    private static Color Opaque(Color c) => new(c.R, c.G, c.B, 1f);
}
