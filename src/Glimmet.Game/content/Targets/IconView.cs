using Glimmet.Engine.Rendering;

namespace Glimmet.Game.Content.Targets;

/// <summary>
/// The three-quarter view an icon is drawn from: orthographic, looking down a little from the front right,
/// framed tightly around the model so every food fills its icon the same way.
/// </summary>
internal readonly record struct IconView(Vector3 Eye, Quaternion Rotation, Vector3 Right, Vector3 Up, Vector3 Forward, float HalfSize)
{
    private const float Yaw = 28f, Pitch = 22f, Margin = 1.1f;

    public static IconView Frame(Mesh mesh)
    {
        float yaw = Yaw * EulerMath.Deg2Rad, pitch = Pitch * EulerMath.Deg2Rad;
        // from the model towards the eye: in front (−z), to the right and above
        var toEye = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch));
        Vector3 forward = -toEye;
        Quaternion rotation = Node.LookRotation(forward, Vector3.UnitY);
        Vector3 right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        Vector3 up = Vector3.Cross(forward, right);

        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue, minZ = float.MaxValue;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Vector3 p = mesh.Positions[i];
            float x = Vector3.Dot(p, right), y = Vector3.Dot(p, up), z = Vector3.Dot(p, forward);
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
            minZ = MathF.Min(minZ, z);
        }
        if (mesh.VertexCount == 0) { minX = minY = -0.5f; maxX = maxY = 0.5f; minZ = -0.5f; }
        float half = MathF.Max(maxX - minX, maxY - minY) * 0.5f * Margin;
        Vector3 eye = right * ((minX + maxX) * 0.5f) + up * ((minY + maxY) * 0.5f) + forward * (minZ - 2f);
        return new IconView(eye, rotation, right, up, forward, MathF.Max(half, 0.05f));
    }
}
