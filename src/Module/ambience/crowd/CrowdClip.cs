/// <summary>One crowd movement: how long it lasts, how high the figure hops and how often.</summary>
public sealed record CrowdClip(string Name, float Length, float Hop = 0.1f, float Hops = 1f);
