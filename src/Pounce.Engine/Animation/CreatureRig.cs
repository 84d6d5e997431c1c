namespace Pounce.Engine.Animation;

/// <summary>
/// The joint names of a four-legged creature model, shared by the models that build them and the clips that
/// key them: "Body" under the model's root, "Head" (with "EarL", "EarR") and the legs and tail under "Body".
/// Left is −X, front is −Z.
/// </summary>
public static class CreatureRig
{
    public const string Body = "Body";
    public const string Head = "Head";
    public const string EarL = "EarL";
    public const string EarR = "EarR";
    public const string LegFL = "LegFL";
    public const string LegFR = "LegFR";
    public const string LegBL = "LegBL";
    public const string LegBR = "LegBR";
    public const string Tail = "Tail";

    /// <summary>Every joint, parents before children.</summary>
    public static IReadOnlyList<string> PartNames { get; } = [Body, Head, EarL, EarR, LegFL, LegFR, LegBL, LegBR, Tail];
}
