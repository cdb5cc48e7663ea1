/*
 * Holds many kinds of value for the JSON tests; initialisers give the defaults.
 */
namespace Engine.Tests.Json;

public sealed class SampleGame
{
    public int timer;
    /// <summary>
    /// Not zero, so a kept default shows.
    /// </summary>
    public int lives = 3;
    public long bigNumber;
    public float wind;
    public double ratio;
    public string title = "";
    public List<string> balls = new();
    public int[] scores = [];
    public SampleBoard[] boards = [];
    public List<SampleBoard> strips = new();
    public SampleBoard sponsor = new();
}
