using RungRunner.Engine;

namespace RungRunner.Tests.Content.Fixtures;

/// <summary>A callback target: counts what it is told.</summary>
public sealed class Counter : Behaviour
{
    public int Total;
    public int Pings;
    public string LastWord = "";

    public void Add(int amount) => Total += amount;
    public void Ping() => Pings++;
    public void Say(string word) => LastWord = word;
}
