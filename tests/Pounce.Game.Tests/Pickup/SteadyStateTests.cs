/*
 * Guards the carry code against per-frame garbage: with a crate held, 240 frames run first so that
 * one-off allocations are over, then 240 more run between two reads of the thread's allocation
 * counter, which must come out equal.
 */
using System.Numerics;
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Game.Content.Sounds;
using Pounce.Game.Pickup;

namespace Pounce.Game.Tests.Pickup;

public sealed class SteadyStateTests
{
    [Fact]
    public void CarryingTurningAndScanning_AllocateNothingPerFrame()
    {
        using var s = new PickupScene();
        var look = s.CameraObject.AddComponent<MouseLook>();
        s.PickUp.rotationSystem.enabled = true;
        s.PickUp.rotationSystem.mouseScripts = [look];
        s.PickUp.zoomSystem.enabled = true;
        s.PickUp.audioSystem.objectHeldAudio = Resources.Load<AudioClip>(GameSounds.Footstep);
        s.CrateAhead();
        for (var i = 0; i < 6; i++)
        {
            s.Pickable(new Vector3(-4f + i * 1.5f, 3f, -6f));
        }

        s.Start();
        s.Grab();

        // The inputs repeat after 120 frames (40 for the key, 60 for the wheel, 2 for the mouse),
        // so the warm-up and the measured run see the same pattern, two cycles each.
        void Frame(int i)
        {
            s.HoldKey(KeyCode.R, i % 40 < 10);
            s.MoveMouse(new Vector2(i % 2 == 0 ? 3f : -3f, 0f));
            s.Scroll(i % 30 == 0 ? (i % 60 == 0 ? 1f : -1f) : 0f);
            s.Gui.Clear();
            s.Steps(1);
        }

        for (var i = 0; i < 240; i++)
        {
            Frame(i);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 240; i < 480; i++)
        {
            Frame(i);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Had the crate been dropped on the way, a zero count would say nothing about carrying.
        Assert.True(RigidbodyPickUp.isObjectHeld);
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 240 frames");
    }
}
