using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Rendering;
using Pounce.Engine.Scenes;

namespace Pounce.Engine.Tests.Rendering;

/// <summary>The shadow tests' stage: a main camera looking at the origin and the sun that casts the map.</summary>
internal static class SunLitScene
{
    /// <summary>Adds a main camera at <paramref name="cameraAt"/> looking at the origin, and the sun, to <paramref name="scene"/>.</summary>
    public static void AddCameraAndSun(Scene scene, Vector3 cameraAt)
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.transform.position = cameraAt;
        cam.transform.LookAt(Vector3.Zero);
        scene.Add(cam);
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.transform.localEulerAngles = new Vector3(50, 30, 0);
        scene.Add(sun);
    }
}
