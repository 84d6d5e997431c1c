using Pounce.Engine.Core;

namespace Pounce.Game.Tests.Frontend;

/// <summary>Stands in for the advert manager in fixture scenes: counts the interstitials asked of it.</summary>
#pragma warning disable CS8981
public sealed class AddCallManager2019 : Behaviour
{
    public int Requests { get; private set; }

    public void ShowAllAddsMediation() => Requests++;
}
#pragma warning restore CS8981
