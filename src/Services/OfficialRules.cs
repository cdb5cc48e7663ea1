/*
 * Produces the HTML rules page, filling in the colours, points and game length from ConfigDocument
 * so that the page states what the game is configured with. DocumentService calls it once per
 * instance and serves the same bytes from then on.
 */
using System.Text;

namespace Services;

/// <summary>The short rules page the configuration document links to.</summary>
public static class OfficialRules
{
    /// <summary>
    /// In a raw string with one $, a brace opens an expression, so the literal CSS braces are
    /// inserted as strings: the heading style comes out as h1{color:#F2B431}. The closing quotes'
    /// indentation is stripped from each line. The leaderboard's 50 is plain text, tied to no
    /// constant here.
    /// </summary>
    public static byte[] ToUtf8() => Encoding.UTF8.GetBytes($"""
        <!DOCTYPE html>
        <html lang="en">
        <head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
        <title>Field Goal Challenge – Official Rules</title>
        <style>body{"{"}font-family:sans-serif;background:{ConfigDocument.PrimaryColor};color:#fff;max-width:40em;margin:auto;padding:1em{"}"}h1{"{"}color:{ConfigDocument.SecondaryColor}{"}"}</style></head>
        <body>
        <h1>Field Goal Challenge – Official Rules</h1>
        <ol>
        <li>Swipe up on the ball to kick it towards the posts. Steer it with your finger while it flies.</li>
        <li>A kick between the uprights and over the crossbar scores {ConfigDocument.ScorePerGoal} points. A miss costs nothing.</li>
        <li>A game lasts {ConfigDocument.TimerSeconds} seconds. Watch the wind: it changes after every goal.</li>
        <li>Your best score per name and e-mail address goes on the club leaderboard; the top 50 are shown.</li>
        <li>Play fair: altered or replayed results are refused. The club may remove any entry.</li>
        <li>Your name and e-mail are used only for the leaderboard and to contact prize winners.</li>
        </ol>
        <p>Brackenfield Vorlen Football Club</p>
        </body>
        </html>
        """);
}
