/*
 * Builds the opening scene in one pass: a main camera with a gradient background, then a canvas
 * whose labels, bar and components hang from one root node. LoadingController is handed both the
 * bar's fill image and the LoadingContent component, so it holds the two it works with. The root
 * is inactive during assembly and is switched on last.
 */
using Glimmet.Engine.Rendering;
using Glimmet.Engine.UI;
using Glimmet.Game.Core;
using Glimmet.Game.UI;

namespace Glimmet.Game.Content.Scenes;

/// <summary>The first scene: the game's name, a loading bar, and the making of the catalogue and sound player that outlive every scene.</summary>
public static class LoadingScene
{
    public static void Build(World world)
    {
        Node cameraNode = world.CreateNode("Main Camera");
        Camera camera = cameraNode.AddComponent<Camera>();
        camera.IsMain = true;
        camera.Background = CameraBackground.Gradient;
        camera.GradientTop = new Color(0.98f, 0.55f, 0.72f);
        camera.GradientBottom = new Color(0.45f, 0.36f, 0.95f);

        Canvas canvas = Canvas.Create("LoadingCanvas", 0, world);
        Node root = canvas.Node;
        // Components added to an inactive root do not wake until it is activated, so none runs
        // against a half-built screen.
        root.SetActive(false);
        Text title = UiKit.Label(root, "Title", "game_title", "GLIMMET", new Vector2(0.5f, 0.5f), new Vector2(0f, 260f), new Vector2(1000f, 300f), 230f, Color.White);
        title.OutlineWidth = 8f;
        title.OutlineColor = UiKit.Ink;
        UiKit.Label(root, "Tagline", "tagline", "SQUASH. STRETCH. FIT!", new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(900f, 100f), 64f, new Color(1f, 1f, 1f, 0.9f));

        Image back = UiKit.Box(root, "LoadingBar", new Vector2(0.5f, 0f), new Vector2(0f, 360f), new Vector2(760f, 60f), new Color(1f, 1f, 1f, 0.4f), radius: 30f);
        // Centred in the 760 by 60 track, the 740 by 42 fill leaves margins of 10 at the sides and
        // 9 above and below; radius 21 is half its height, which rounds the ends fully.
        Image fill = UiKit.Box(back.Node, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(740f, 42f), Color.White, radius: 21f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // Shares the bar's bottom anchor, 110 units higher (470 against 360), so move both
        // together.
        UiKit.Label(root, "Loading", "loading", "LOADING...", new Vector2(0.5f, 0f), new Vector2(0f, 470f), new Vector2(700f, 90f), 56f, Color.White);

        // the parts that outlive this scene (catalogue, sound player) are made while the bar fills
        var content = root.AddComponent(new LoadingContent());
        root.AddComponent(new LoadingController { bar = fill, content = content });
        root.AddComponent(new TrackGameStart());
        root.SetActive(true);
    }
}
