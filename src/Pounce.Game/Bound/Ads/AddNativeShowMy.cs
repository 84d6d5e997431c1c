using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.UI;

namespace Pounce.Game.Ads;

/// <summary>The game's own advert panel: a button whose picture changes every <see cref="time"/> seconds and that opens the picture's web address.</summary>
public class AddNativeShowMy : Behaviour
{
    public Sprite[] sprites = [];
    public string[] URLs = [];

    /// <summary>Seconds of game time between picture changes.</summary>
    public float time = 3f;

    private int rand;

    /// <summary>The index of the picture chosen last (tests).</summary>
    public int PictureIndex => rand;

    protected override void Start()
    {
        AddRepeatFTN1();
        if (time > 0f)
        {
            InvokeRepeating(nameof(AddRepeatFTN1), time, time);
        }
    }

    public void AddRepeatFTN1()
    {
        if (sprites.Length == 0)
        {
            return;
        }

        rand = Rng.Range(0, sprites.Length);
        if (GetComponent<Image>() is { } image)
        {
            image.sprite = sprites[rand];
        }
    }

    public void AddBtnCall()
    {
        if (rand < 0 || rand >= sprites.Length || GetComponent<Image>() is not { } image || image.sprite != sprites[rand] || rand >= URLs.Length)
        {
            return;
        }

        Application.OpenURL(URLs[rand]);
    }
}
