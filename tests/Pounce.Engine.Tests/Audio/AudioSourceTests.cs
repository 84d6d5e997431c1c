/*
 * Drives an AudioSource through a headless engine host and checks both what the source reports and
 * which voices exist on the NullAudioBackend behind the AudioSystem. xUnit builds a new instance
 * for each test, so the constructor gives it a fresh host with one silent source already in a
 * loaded scene. Playback moves on as the tests step the host, by 1/60 s a frame unless FrameTime
 * is changed. The clip from HalfSecond therefore lasts 30 frames at pitch 1, and most frame counts
 * below follow from that.
 */
using Pounce.Engine.Audio;
using Pounce.Engine.Core;
using Pounce.Engine.Scenes;

namespace Pounce.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly EngineTestHost _game = new();
    private readonly AudioSource _source;

    public AudioSourceTests()
    {
        var go = new GameObject("Speaker");
        _source = go.AddComponent<AudioSource>();
        // Cleared before the scene is loaded, because loading is what acts on this flag, as the
        // Radio test below shows.
        _source.playOnAwake = false;
        FixtureScene.Load(_game.Engine, go);
    }

    public void Dispose() => _game.Dispose();

    private AudioSystem Audio => _game.Engine.RequireSystem<AudioSystem>();

    /// <summary>
    /// IsType demands the exact type, so a test fails here if the engine runs on any other backend.
    /// </summary>
    private NullAudioBackend Backend => Assert.IsType<NullAudioBackend>(Audio.Backend);

    /// <summary>Half a second of silence-free tone.</summary>
    private static AudioClip HalfSecond(string name = "tone") =>
        AudioClip.Create(name, AudioSynth.Tone(440f, 0.5f), 1, AudioSynth.Rate);

    /// <summary>
    /// The length in frames is 30 / pitch: 15 at pitch 2 and 60 at pitch 0.5. Each row checks the
    /// last frame that still plays and the first that doesn't.
    /// </summary>
    [Theory]
    [InlineData(1f, 29, 30)]
    [InlineData(2f, 14, 15)]
    [InlineData(0.5f, 59, 60)]
    public void Play_IsPlayingUntilTheClipLengthOverPitch_HasPassed(float pitch, int stillPlayingAfter, int endedAfter)
    {
        _source.clip = HalfSecond();
        _source.pitch = pitch;
        _source.Play();
        Assert.True(_source.isPlaying);
        Assert.Single(Backend.Voices);

        _game.Step(stillPlayingAfter);
        Assert.True(_source.isPlaying);
        // The position is counted in clip time, not elapsed time: 14 frames at pitch 2 give 14 /
        // 60 * 2 = 0.467 s.
        Assert.Equal(stillPlayingAfter / 60f * pitch, _source.time, 3);

        _game.Step(endedAfter - stillPlayingAfter);
        Assert.False(_source.isPlaying);
        Assert.Empty(Backend.Voices);
        // A clip that has run out reads as position 0, not as its full length.
        Assert.Equal(0f, _source.time);
    }

    [Fact]
    public void PlayingTime_GoesOnLikeTheDevice_WhileTheGameIsPaused()
    {
        _source.clip = HalfSecond();
        _source.Play();
        _game.Step(10);
        // Ten frames have passed already. Ten more at time scale 0 must still count, giving 20 /
        // 60 s, and the last ten finish the clip at frame 30.
        Time.timeScale = 0f;
        _game.Step(10);
        Assert.True(_source.isPlaying);
        Assert.Equal(20 / 60f, _source.time, 3);
        _game.Step(10);
        Assert.False(_source.isPlaying);
    }

    [Fact]
    public void PlayingTime_FollowsTheFrameTime_OfTheHost()
    {
        // With frames of 0.1 s the clip ends on the fifth, so its progress can't be a fixed 1/60 s
        // per step.
        _game.Host.FrameTime = 0.1f;
        _source.clip = HalfSecond();
        _source.Play();
        _game.Step(4);
        Assert.True(_source.isPlaying);
        Assert.Equal(0.4f, _source.time, 3);
        _game.Step();
        Assert.False(_source.isPlaying);
    }

    [Fact]
    public void LoopingClip_KeepsPlaying_AndStartsAgainOnTheBackend()
    {
        _source.clip = HalfSecond();
        _source.loop = true;
        _source.Play();
        // 75 frames are 1.25 s: two whole passes of 0.5 s and 0.25 s into the third.
        _game.Step(75);
        Assert.True(_source.isPlaying);
        Assert.Equal(0.25f, _source.time, 3);
        // Started, then again at 0.5 s and at 1 s.
        Assert.Equal(3, Backend.StartCount);
        Assert.Single(Backend.Voices);
    }

    [Fact]
    public void PlayOneShot_SoundsOverTheMainClip_AtTheScaledVolume_AndEndsOnItsOwn()
    {
        _source.clip = AudioClip.Create("long", AudioSynth.Tone(220f, 2f), 1, AudioSynth.Rate);
        _source.volume = 0.8f;
        _source.Play();
        // Six frames put the main clip at 0.1 s, so a restart caused by the one-shots would show
        // as a position of 0.
        _game.Step(6);
        _source.PlayOneShot(HalfSecond("shot"), 0.5f);
        _source.PlayOneShot(HalfSecond("shot2"));

        Assert.Equal(3, Backend.Voices.Count);
        // The one-shot's scale multiplies the source volume: 0.8 * 0.5 = 0.4. Without a scale it
        // plays at the source's own 0.8.
        Assert.Equal(0.4f, Backend.Voices.Values.Single(v => v.Clip.name == "shot").Volume, 4);
        Assert.Equal(0.8f, Backend.Voices.Values.Single(v => v.Clip.name == "shot2").Volume, 4);
        // The main clip goes on from where it was.
        Assert.Equal(0.1f, _source.time, 3);

        // Both one-shots are 30 frames long and end here, while the main clip of 2 s has reached
        // 36 / 60 = 0.6 s.
        _game.Step(30);
        Assert.Single(Backend.Voices);
        Assert.True(_source.isPlaying);
        Assert.Equal(0.6f, _source.time, 3);
    }

    [Fact]
    public void PlayOneShot_AloneCountsAsPlaying_UntilItEnds()
    {
        _source.PlayOneShot(HalfSecond());
        Assert.True(_source.isPlaying);
        _game.Step(30);
        Assert.False(_source.isPlaying);
    }

    [Fact]
    public void PlayOneShot_ManyAtOnce_KeepsOnlyTheNewestFew()
    {
        var clip = HalfSecond();
        // Five more than the limit are started within one frame, so none can have ended by itself
        // when the voices are counted.
        for (var i = 0; i < AudioSystem.MaxOneShotsPerSource + 5; i++)
        {
            _source.PlayOneShot(clip);
        }

        Assert.Equal(AudioSystem.MaxOneShotsPerSource, Backend.Voices.Count);
        _game.Step(30);
        Assert.False(_source.isPlaying);
        Assert.Equal(0, Audio.VoiceCount);
    }

    [Fact]
    public void Stop_EndsTheMainClipAndEveryOneShot()
    {
        _source.clip = HalfSecond();
        _source.Play();
        _source.PlayOneShot(HalfSecond("shot"));
        _game.Step(3);
        _source.Stop();
        Assert.False(_source.isPlaying);
        Assert.Empty(Backend.Voices);
        // One more frame shows that the update doesn't bring a stopped source back.
        _game.Step();
        Assert.False(_source.isPlaying);
    }

    [Fact]
    public void Pause_HoldsThePlace_AndUnPauseGoesOn()
    {
        _source.clip = HalfSecond();
        _source.Play();
        _game.Step(12);
        _source.Pause();
        Assert.False(_source.isPlaying);
        Assert.True(Backend.Voices.Values.Single().Paused);
        // The pause outlasts the whole clip, so a position that still advanced would have run to
        // the end. It stays at 12 / 60 = 0.2 s, and the 18 frames after UnPause complete the 30.
        _game.Step(60);
        Assert.Equal(0.2f, _source.time, 3);

        _source.UnPause();
        Assert.True(_source.isPlaying);
        Assert.False(Backend.Voices.Values.Single().Paused);
        _game.Step(18);
        Assert.False(_source.isPlaying);
    }

    [Fact]
    public void Play_AgainWhilePlaying_StartsTheClipOver()
    {
        _source.clip = HalfSecond();
        _source.Play();
        _game.Step(20);
        _source.Play();
        Assert.Equal(0f, _source.time);
        Assert.Single(Backend.Voices);
        // 40 frames have passed since the first Play but only 20 since the second, so the clip is
        // still playing only if it really began again.
        _game.Step(20);
        Assert.True(_source.isPlaying);
    }

    [Fact]
    public void VolumePitchAndMute_ReachThePlayingVoice()
    {
        _source.clip = HalfSecond();
        _source.Play();
        // The same voice object is kept and read throughout, so the changes must reach the running
        // voice and not a replacement. They are checked after a step, in which the source's
        // settings are passed on.
        var voice = Backend.Voices.Values.Single();
        Assert.Equal((1f, 1f), (voice.Volume, voice.Pitch));

        _source.volume = 0.3f;
        _source.pitch = 1.1f;
        _game.Step();
        Assert.Equal(0.3f, voice.Volume, 4);
        Assert.Equal(1.1f, voice.Pitch, 4);

        _source.mute = true;
        _game.Step();
        Assert.Equal(0f, voice.Volume);
        // Muting only takes the voice's volume to 0; the clip keeps running.
        Assert.True(_source.isPlaying);
    }

    [Fact]
    public void ListenerVolume_SetsTheMasterVolume_Clamped()
    {
        Assert.Equal(1f, AudioListener.volume);
        // Unlike the settings of a source, the master volume is read back from the backend with no
        // step between.
        AudioListener.volume = 0f;
        Assert.Equal(0f, Backend.MasterVolume);
        AudioListener.volume = 0.5f;
        Assert.Equal(0.5f, AudioListener.volume);
        Assert.Equal(0.5f, Backend.MasterVolume);
        AudioListener.volume = 3f;
        Assert.Equal(1f, AudioListener.volume);
        // NaN passes through plain comparisons, so it needs its own check: the volume must still
        // read 1 afterwards.
        AudioListener.volume = float.NaN;
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void ListenerVolume_IsBackToFull_ForAFreshLaunch()
    {
        AudioListener.volume = 0f;
        // The volume is static and outlives a host, so building the next host has to set it back
        // to 1.
        using var next = new EngineTestHost();
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void NothingToPlay_IsIgnored()
    {
        // No clip has been set, and the one-shot is null; neither may throw or start a voice.
        _source.Play();
        _source.PlayOneShot(null);
        _game.Step();
        Assert.False(_source.isPlaying);
        Assert.Equal(0, Backend.StartCount);
    }

    [Fact]
    public void PlayOnAwake_StartsWhenTheSceneLoads_AndDeactivatingStopsIt()
    {
        var go = new GameObject("Radio");
        var radio = go.AddComponent<AudioSource>();
        radio.clip = HalfSecond();
        // Looping keeps the radio on at frame 40, past the 30 frames of its clip, so that only the
        // deactivation can end it. No step follows SetActive, as the voice must go at once.
        radio.loop = true;
        FixtureScene.Load(_game.Engine, "Fixture2", -1, go);

        Assert.True(radio.isPlaying);
        _game.Step(40);
        Assert.True(radio.isPlaying);

        go.SetActive(false);
        Assert.False(radio.isPlaying);
        Assert.Equal(0, Audio.VoiceCount);
    }

    [Fact]
    public void DestroyedSource_LeavesNoVoiceBehind()
    {
        _source.clip = HalfSecond();
        _source.loop = true;
        _source.Play();
        _source.PlayOneShot(HalfSecond("shot"));
        EngineObject.Destroy(_source.gameObject);
        // Two frames are far too few for the looping clip or the one-shot to end by themselves, so
        // the voices can only have gone with their object.
        _game.Step(2);
        Assert.Equal(0, Audio.VoiceCount);
        Assert.Empty(Backend.Voices);
    }

    [Theory]
    [InlineData(true, 0.3f)]
    [InlineData(false, 0.8f)]
    public void AnInterfaceClip_IsMixedByTheInterfaceGain_AndOtherClipsByTheEffectsGain(bool isInterface, float expected)
    {
        Audio.EffectsGain = 0.8f;
        Audio.InterfaceGain = 0.3f;
        var clip = HalfSecond("click");
        clip.Interface = isInterface;
        _source.PlayOneShot(clip);
        // The source and the one-shot scale are both at 1, so the voice's volume is the chosen
        // gain itself.
        Assert.Equal(expected, Assert.Single(Backend.Voices).Value.Volume, 4);

        // A change heard at once by a voice already sounding.
        Audio.InterfaceGain = 0.1f;
        Audio.EffectsGain = 0.5f;
        _game.Step();
        Assert.Equal(isInterface ? 0.1f : 0.5f, Assert.Single(Backend.Voices).Value.Volume, 4);
    }
}
