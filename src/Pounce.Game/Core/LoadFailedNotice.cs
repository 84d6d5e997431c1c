using Pounce.Engine.Core;
using Pounce.Engine.Hosting;
using Pounce.Engine.UI;

namespace Pounce.Game.Core;

/// <summary>
/// A short message at the top of the screen when a scene could not be loaded (a missing or broken scene
/// file), so the player learns why nothing happened; the screen under it stays as it was and usable. The
/// log has the details. Lives on its own object in the current scene for a few seconds of real time.
/// </summary>
public sealed class LoadFailedNotice : Behaviour
{
    public const string ObjectName = "LoadFailedNotice";

    /// <summary>Seconds of real time the message stays.</summary>
    public float seconds = 5f;

    public string message = "";

    private float _left;

    /// <summary>Shows (or refreshes) the message for <paramref name="scene"/> in the active scene.</summary>
    public static LoadFailedNotice Show(string scene)
    {
        var text = "\"" + scene + "\" could not be loaded. You can go on here; the log says why.";
        var go = GameObject.Find(ObjectName) ?? GameObject.Create(ObjectName, typeof(LoadFailedNotice));
        var notice = go.GetComponent<LoadFailedNotice>()!;
        notice.message = text;
        notice._left = notice.seconds;
        return notice;
    }

    /// <summary>The message while it is on screen, else null.</summary>
    public string? Shown => _left > 0f ? message : null;

    protected override void Awake() => _left = seconds;

    protected override void Update()
    {
        _left -= Time.unscaledDeltaTime;
        if (_left <= 0f)
        {
            Destroy(gameObject);
        }
    }

    protected override void OnGUI()
    {
        if (_left <= 0f || message.Length == 0)
        {
            return;
        }

        var size = MathF.Max(16f, Screen.height / 30f);
        // The stroke font runs a little over half its height per character.
        var width = MathF.Min(Screen.width - size, message.Length * size * 0.58f + size);
        var box = new Rect(MathF.Round((Screen.width - width) / 2f), MathF.Round(size * 0.6f), width, size * 1.8f);
        Gui.DrawRect(box, new Color(0.45f, 0.08f, 0.08f, 0.9f));
        var before = Gui.fontSize;
        Gui.fontSize = size;
        Gui.Label(new Rect(box.x + size * 0.5f, box.y + size * 0.4f, box.width - size, size * 1.2f), message);
        Gui.fontSize = before;
    }
}
