using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Rendering;

namespace Glimmet.Tests.Engine;

/// <summary>Small 3D scenes for tests that draw the main view in a window.</summary>
internal static class WindowSceneKit
{
    /// <summary>A sun and the main camera, up and to the side of the origin and looking at it, over the gradient sky.</summary>
    public static Camera SunAndCamera(World w)
    {
        w.CreateNode("sun").AddComponent<Light>().Node.LocalEulerAngles = new Vector3(50, -30, 0);
        Node eye = w.CreateNode("camera");
        eye.Position = new Vector3(1.4f, 1.6f, -3.6f);
        eye.LookAt(Vector3.Zero);
        var cam = eye.AddComponent<Camera>();
        cam.IsMain = true;
        cam.Background = CameraBackground.Gradient;
        return cam;
    }

    public static MeshRenderer Add(World w, string name, Mesh mesh, Vector3 at, Material material, float bevel = 0f)
    {
        Node node = w.CreateNode(name);
        node.Position = at;
        return node.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material, EdgeBevel = bevel });
    }
}
