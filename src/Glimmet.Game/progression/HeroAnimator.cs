using Glimmet.Engine.Animation;

namespace Glimmet.Game.Progression;

/// <summary>
/// The flight of a won hero into the banner, as the layout sets it: how long it takes, the easing of its
/// way along the path and of its shrinking, and the path's two control points and end point, in the
/// banner's own frame. The flight starts where the hero is.
/// </summary>
public sealed class HeroAnimator : Behaviour
{
    public float time = 0.9f;
    public Ease easing = Ease.InOutSine;
    public Ease scaling = Ease.InQuad;
    public List<Vector2> points = [];

    /// <summary>The cubic curve from <paramref name="start"/> through this animator's points at <paramref name="t"/> (0..1), in the banner's frame.</summary>
    public Vector2 Evaluate(Vector2 start, float t)
    {
        if (points.Count < 3) return Vector2.Lerp(start, points.Count > 0 ? points[^1] : start, t);
        Vector2 c1 = points[0], c2 = points[1], end = points[2];
        float u = 1f - t;
        return u * u * u * start + 3f * u * u * t * c1 + 3f * u * t * t * c2 + t * t * t * end;
    }
}
