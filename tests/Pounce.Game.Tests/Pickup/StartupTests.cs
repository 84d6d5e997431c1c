/*
 * Tests what the pick-up does in Start: filling in missing sounds, logging missing pieces,
 * deriving values and clearing a carry left from before. Fields are set on the fixture between its
 * construction and Start, because Start reads them. The log is matched by level and full text
 * through the fixture's recorder. The last two tests go on to grab and throw, to check that the
 * sounds are played.
 */
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Game.Content.Sounds;
using Pounce.Game.Pickup;

namespace Pounce.Game.Tests.Pickup;

public sealed class StartupTests
{
    /// <summary>
    /// Compared with the whole logged line, so spacing and punctuation matter, including the
    /// missing space after the bracket.
    /// </summary>
    private const string HeldAudioWarning =
        "[RIGIDBODY PICK-UP WARNING 1]The audio for 'Object Held Audio' is missing. You may leave it blank for no audio";

    private const string ShaderError =
        "[RIGIDBODY PICK-UP ERROR 1] You set 'Auto Set Transparent Shader' but left 'Pickable Shader' empty. Please uncheck 'Auto Set Transparent Shader' if you do not wish to use this system.";

    /// <summary>
    /// The warning needs both conditions: sounds switched on and no held clip. Switching sounds off
    /// silences it even though the clip is missing.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 0)]
    [InlineData(false, false, 0)]
    public void Start_WarnsOnce_WhenSoundsOnAndHeldAudioMissing(bool soundsOn, bool heldAudioSet, int warnings)
    {
        using var s = new PickupScene();
        s.PickUp.audioSystem.enabled = soundsOn;
        if (heldAudioSet)
        {
            s.PickUp.audioSystem.objectHeldAudio = Resources.Load<AudioClip>(GameSounds.Footstep);
        }

        s.Start();

        Assert.Equal(warnings, s.Count(LogLevel.Warning, HeldAudioWarning));
    }

    [Fact]
    public void Start_FillsMissingPickUpAndThrowSounds_FromResources()
    {
        using var s = new PickupScene();
        s.Start();

        Assert.Same(Resources.Load<AudioClip>("Audio/Rigid_PickUp"), s.PickUp.audioSystem.pickedUpAudio);
        Assert.Same(Resources.Load<AudioClip>("Audio/Rigid_Dropped"), s.PickUp.audioSystem.throwAudio);
        // The comparison above would also pass if the resource failed to load and both sides were
        // null; this rules that out.
        Assert.NotNull(s.PickUp.audioSystem.pickedUpAudio);
        // The held sound has no fallback, which is why its absence is what gets the warning.
        Assert.Null(s.PickUp.audioSystem.objectHeldAudio);
    }

    [Fact]
    public void Start_KeepsSoundsSetInScene()
    {
        using var s = new PickupScene();
        var click = Resources.Load<AudioClip>(GameSounds.Click);
        var hit = Resources.Load<AudioClip>(GameSounds.Hit);
        // Neither clip is the one Start would load itself, so an overwrite would be noticed.
        s.PickUp.audioSystem.pickedUpAudio = click;
        s.PickUp.audioSystem.throwAudio = hit;
        s.Start();

        Assert.Same(click, s.PickUp.audioSystem.pickedUpAudio);
        Assert.Same(hit, s.PickUp.audioSystem.throwAudio);
    }

    [Fact]
    public void Start_SoundsOff_LeavesClipsEmpty()
    {
        using var s = new PickupScene();
        s.PickUp.audioSystem.enabled = false;
        s.Start();

        Assert.Null(s.PickUp.audioSystem.pickedUpAudio);
        Assert.Null(s.PickUp.audioSystem.throwAudio);
    }

    [Fact]
    public void Start_ShaderFeatureWithoutShader_LogsExactErrorAndSwitchesItselfOff()
    {
        using var s = new PickupScene();
        // Undoes the shader that the fixture sets in its constructor.
        s.PickUp.pickableShader = null;
        var crate = s.CrateAhead();
        s.Start();
        // More frames would reveal an error logged again, or a crate whose shader is changed after
        // all.
        s.Steps(2);

        Assert.Equal(1, s.Count(LogLevel.Error, ShaderError));
        Assert.False(s.PickUp.autoSetTransparentShader);
        Assert.Same(Engine.Rendering.Shader.Standard, crate.GetComponent<Engine.Rendering.MeshRenderer>()!.material.shader);
    }

    [Fact]
    public void Start_ShaderFeatureOff_LogsNothing()
    {
        using var s = new PickupScene();
        s.PickUp.pickableShader = null;
        // The same missing shader is no error once the feature is switched off.
        s.PickUp.autoSetTransparentShader = false;
        s.Start();

        Assert.Equal(0, s.Count(LogLevel.Error, ShaderError));
    }

    /// <summary>
    /// maxZoom is maxDistanceHeld less 0.7: 4 gives 3.3 and 6 gives 5.3, whatever the distance.
    /// intDistance and defaultThrowTime are plain copies of distance and throwTime, kept as the
    /// values to return to after zooming or throwing.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 1f, 3.3f)]
    [InlineData(2.5f, 6f, 0.25f, 5.3f)]
    public void Start_DerivesZoomRangeRestDistanceAndCooldownLength(float distance, float maxHeld, float throwTime, float maxZoom)
    {
        using var s = new PickupScene();
        s.PickUp.distance = distance;
        s.PickUp.maxDistanceHeld = maxHeld;
        s.PickUp.throwingSystem.throwTime = throwTime;
        s.Start();

        Assert.Equal(maxZoom, s.PickUp.zoomSystem.maxZoom, 5);
        Assert.Equal(distance, s.PickUp.zoomSystem.intDistance);
        Assert.Equal(throwTime, s.PickUp.throwingSystem.defaultThrowTime);
    }

    [Fact]
    public void NewComponent_HasDocumentedDefaults()
    {
        // Created outside any scene, so Start has not run and the fields still hold their initial
        // values.
        var p = new RigidbodyPickUp();

        Assert.Equal(("Fire1", false, 3f, 4f, 10f, true), (p.pickupButton, p.togglePickUp, p.distance, p.maxDistanceHeld, p.maxDistanceGrab, p.autoSetTransparentShader));
        Assert.Equal((objectRotation.FaceForward, false, 3f, false), (p.physicsMenu.objectDirection, p.physicsMenu.placeObjectBack, p.physicsMenu.placeDistance, p.physicsMenu.objectRotated));
        Assert.Equal((true, 0.5f, false), (p.objectHoldingOpacity.enabled, p.objectHoldingOpacity.transparency, p.objectHoldingOpacity.alphaSet));
        Assert.Equal((false, "Fire2", 100f, false, 1f), (p.throwingSystem.enabled, p.throwingSystem.throwButton, p.throwingSystem.strength, p.throwingSystem.throwing, p.throwingSystem.throwTime));
        Assert.Equal((false, "Rotate", 5f, 5f, lockingRotation.None), (p.rotationSystem.enabled, p.rotationSystem.rotateButton, p.rotationSystem.xRotationSpeed, p.rotationSystem.yRotationSpeed, p.rotationSystem.lockRotationTo));
        Assert.Equal((false, null, null, true, "Mouse ScrollWheel", 1.5f), (p.zoomSystem.enabled, p.zoomSystem.zoomInButton, p.zoomSystem.zoomOutButton, p.zoomSystem.useAxis, p.zoomSystem.zoomAxisButton, p.zoomSystem.minZoom));
        Assert.Equal((false, "Freeze", false), (p.objectFreeze.enabled, p.objectFreeze.freezeButton, p.objectFreeze.objectFrozen));
        Assert.True(p.crosshairsSystem.enabled);
        Assert.True(p.audioSystem.enabled);
        // Pins the numbers behind the enum names, so that reordering the members makes this test
        // fail.
        Assert.Equal((0, 1, 2), ((int)objectRotation.FaceForward, (int)objectRotation.TurnOnY, (int)objectRotation.None));
        Assert.Equal((0, 1, 2), ((int)lockingRotation.None, (int)lockingRotation.X, (int)lockingRotation.Y));
    }

    [Fact]
    public void Start_ReleasesWhatAnEarlierSceneLeftCarried()
    {
        using var s = new PickupScene();
        // The held object and flag are static and so survive a change of scene. They are set after
        // the fixture is built and before Start, which has to clear both.
        RigidbodyPickUp.objectHeld = new GameObject("Left over");
        RigidbodyPickUp.isObjectHeld = true;

        s.Start();

        Assert.Null(RigidbodyPickUp.objectHeld);
        Assert.False(RigidbodyPickUp.isObjectHeld);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Grab_PlaysPickUpSound_OnlyWhenSoundsAreOn(bool soundsOn)
    {
        using var s = new PickupScene();
        s.PickUp.audioSystem.enabled = soundsOn;
        s.CrateAhead();
        s.Start();
        // The fixture turns playOnAwake off, so a sound playing after the grab was started by the
        // grab.
        Assert.False(s.Audio.isPlaying);

        s.Grab();

        Assert.Equal(soundsOn, s.Audio.isPlaying);
    }

    [Fact]
    public void Throw_PlaysThrowSound()
    {
        using var s = new PickupScene();
        s.PickUp.throwingSystem.enabled = true;
        // Ten samples at 44100 Hz last about 0.2 ms, so the pick-up sound is over before the throw
        // and cannot be taken for the throw sound. Start keeps it because it is already set.
        s.PickUp.audioSystem.pickedUpAudio = AudioClip.Create("blip", new float[10], 1, 44100);
        s.CrateAhead();
        s.Start();
        s.Grab();
        Assert.False(s.Audio.isPlaying);

        // The right button is "Fire2", the default throw button. The left one stays down from
        // Grab, so the crate is still carried when the throw comes.
        s.Click(1);

        Assert.True(s.Audio.isPlaying);
    }
}
