using Pounce.Engine.Core;
using Pounce.Engine.UI;

namespace Pounce.Game.Ads;

/// <summary>The game's own advert panel: a button whose picture changes every <see cref="time"/> seconds and that opens the picture's web address.</summary>
public class AddNativeShowMy : Behaviour
{
    public Sprite[] sprites = [];
    public string[] URLs = [];

    /// <summary>Seconds of game time between picture changes.</summary>
    public float time = 3f;

    private OwnAdvertPictures? _pictures;

    private OwnAdvertPictures Pictures => _pictures ??= new OwnAdvertPictures(this);

    /// <summary>The index of the picture chosen last (tests).</summary>
    public int PictureIndex => Pictures.Index;

    protected override void Start()
    {
        AddRepeatFTN1();
        if (time > 0f)
        {
            InvokeRepeating(nameof(AddRepeatFTN1), time, time);
        }
    }

    public void AddRepeatFTN1() => Pictures.PickAnother();

    public void AddBtnCall() => Pictures.Open();
}
