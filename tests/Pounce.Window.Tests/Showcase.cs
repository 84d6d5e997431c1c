/*
 * Builds ready-made scenes from catalogue models, with no scene file involved. Each scene gets a
 * camera, a sun and the ground first, then its models, and is returned for the caller to show. The
 * camera and sun helpers return objects that belong to no scene until the caller adds them.
 */
using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;
using Pounce.Game.Content.Textures;

namespace Pounce.Window.Tests;

/// <summary>Scenes built in code for the render tests and the screenshots in docs/.</summary>
public static class Showcase
{
    public static GameObject Camera(Vector3 position, Vector3 lookAt, float fov = 50f)
    {
        // The tag needs the full type name, since plain Camera in an expression here means this
        // method.
        var go = new GameObject("Main Camera") { tag = Pounce.Engine.Rendering.Camera.MainCameraTag };
        go.AddComponent<Camera>().fieldOfView = fov;
        go.transform.position = position;
        // The position must be set first, because the rotation is worked out from where the camera
        // stands.
        go.transform.LookAt(lookAt);
        return go;
    }

    public static GameObject Sun()
    {
        var go = new GameObject("Sun");
        go.AddComponent<Light>().intensity = 1.05f;
        go.transform.rotation = MathUtil.LookRotation(new Vector3(-0.5f, -1f, -0.6f));
        return go;
    }

    /// <summary>Every model kind side by side on grass, facing the camera.</summary>
    public static Scene AllModels()
    {
        var scene = new Scene("Models");
        scene.Add(Camera(new Vector3(2.2f, 3.3f, -10.5f), new Vector3(2.2f, 2.1f, 2f), 58f));
        scene.Add(Sun());
        scene.Add(ModelCatalog.Build("ground"));
        // Puts a model on the ground at height 0, turned by yaw about the vertical axis, and adds
        // it to the scene.
        void Place(string kind, string? skin, float x, float z, float yaw = 0f)
        {
            var m = ModelCatalog.Build(kind, skin);
            m.transform.localPosition = new Vector3(x, 0, z);
            m.transform.localRotation = MathUtil.Euler(0, yaw, 0);
            scene.Add(m);
        }

        Place("house", null, 3.5f, 9f, 0f);
        Place("tree", "round", -7f, 6f);
        Place("tree", "pine", 12.5f, 5f);
        Place("fence", null, -5.5f, 1.5f);
        Place("fence", null, -3.4f, 1.5f);
        // One cat per fur kind, 1.1 apart: x runs -4.2, -3.1, -2.0 and so on. The seventh stands
        // at 2.4, just short of the rat at 2.8, so an eighth at 3.5 would run in among the other
        // models.
        var x = -4.2f;
        foreach (var fur in GameTextures.FurKinds)
        {
            Place("cat", fur, x, -2.5f, 25f);
            x += 1.1f;
        }

        Place("rat", null, 2.8f, -3.2f, -20f);
        Place("dog", null, 4.4f, -2.6f, 20f);
        Place("crate", null, 6.2f, -3f, -10f);
        Place("ball", "red", 7.3f, -3.6f);
        Place("ball", "blue", 7.8f, -2.8f);
        Place("can", "green", 6.9f, -4.2f);
        Place("chair", null, 8.8f, -2.2f, 20f);
        return scene;
    }

    /// <summary>One tabby cat close up, three-quarter view.</summary>
    public static Scene CatCloseUp(string fur = "tabby")
    {
        var scene = new Scene("Cat");
        // The camera sits about 1.4 units from its aim point, 0.3 above the ground, so the cat
        // fills much of the view.
        scene.Add(Camera(new Vector3(-0.75f, 0.62f, -1.15f), new Vector3(0, 0.3f, 0), 40f));
        scene.Add(Sun());
        scene.Add(ModelCatalog.Build("ground"));
        var cat = ModelCatalog.Build("cat", fur);
        cat.transform.localRotation = MathUtil.Euler(0, 20f, 0);
        scene.Add(cat);
        return scene;
    }
}
