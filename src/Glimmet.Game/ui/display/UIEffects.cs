using Glimmet.Engine.Animation;
using Glimmet.Engine.UI;

namespace Glimmet.Game.UI.Display;

/// <summary>What a flight of gems needs: from where to where (canvas units), under which element, how many, how they spread and turn.</summary>
public readonly record struct FlyParams(Vector2 Start, Vector2 Finish, Node Parent, int Count, float XOffset = 0f, float ZOffset = -3f, float RotationMin = 30f, float RotationMax = 180f, float EndSize = 1f);

/// <summary>Gems that fly from where they were earned to the gem counter, each on its own curve and timing.</summary>
public static class UIEffects
{
    public const int MaxGems = 150;
    /// <summary>Canvas units per unit of the spread values, which are given in the run view's world units.</summary>
    private const float Spread = 150f;
    private const float GemSize = 90f;

    /// <summary>Starts the flight and returns how many gems fly (at least 1, at most <see cref="MaxGems"/>).</summary>
    public static int flyToObject(FlyParams p)
    {
        World world = p.Parent.World ?? World.Require();
        IRandomSource random = world.Random;
        int count = Math.Clamp(p.Count, 1, MaxGems);
        var art = ScreenArt.Current;
        for (int i = 0; i < count; i++)
        {
            Image gem = UiKit.Box(p.Parent, "FlyingGem", UiKit.Centre, Vector2.Zero, new Vector2(GemSize, GemSize), new Color(1f, 0.3f, 0.5f));
            gem.Sprite = art.Gem;
            Node node = gem.Node;
            node.Position = new Vector3(p.Start, 0f);
            node.LocalScale = Vector3.Zero;

            float sideX = random.Range(0f, 1f) * (random.Value < 0.5f ? -1f : 1f);
            float sideY = random.Range(1f, 2f) * (random.Value < 0.5f ? -1f : 1f);
            var waypoint = new Vector3(p.Start.X + (p.XOffset + sideX) * Spread, p.Start.Y + (p.Finish.Y - p.Start.Y) * 0.5f + sideY * Spread, 0f);
            float start = random.Range(0f, 0.5f);
            float duration = random.Range(0.8f, 1.2f);

            node.TweenPath([waypoint, new Vector3(p.Finish, 0f)], duration, PathType.CatmullRom, 10).SetEase(Ease.InCubic).SetDelay(start);
            node.TweenScale(p.EndSize, random.Range(0.2f, 0.5f)).SetEase(Ease.InOutSine).SetDelay(start);
            world.Tweens.DelayedCall(start + duration - 0.02f, () => { if (node.IsAlive) node.TweenScale(0f, 0.1f); }).SetTarget(node);
            world.Destroy(node, start + duration + 0.1f);
            if (p.RotationMin != 0f || p.RotationMax != 0f)
            {
                float angle = random.Range(p.RotationMin, p.RotationMax) * (random.Value < 0.5f ? -1f : 1f);
                node.TweenLocalRotate(new Vector3(0f, 0f, angle), duration, RotateMode.FastBeyond360).SetRelative().SetEase(Ease.InCubic).SetDelay(start);
            }
        }
        return count;
    }
}
