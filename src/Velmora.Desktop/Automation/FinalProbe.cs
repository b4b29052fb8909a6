/*
 * Puts the state of the live final into one line of key=value words, read from the FinalConnection
 * in the scene's services. Link, phase, you and answered are given whenever there is a connection;
 * the question, reveal and next words follow only while the connection holds those objects.
 */
using System.Globalization;
using Velmora.Client.Final;
using Velmora.Engine.Scene;

namespace Velmora.Desktop.Automation;

/// <summary>
/// The live final as the client follows it, in one line of words a script can match:
/// "link=connected phase=question index=3 total=12 you=standing answered=-1 left=7.25".
/// </summary>
public static class FinalProbe
{
    public static string Describe(GameScene scene)
    {
        if (scene.Services.Find<FinalConnection>() is not { } connection)
        {
            return "link=none";
        }
        var words = new List<string>
        {
            "link=" + connection.Link.ToString().ToLowerInvariant(),
            "phase=" + connection.Phase.ToString().ToLowerInvariant(),
            "you=" + connection.You,
            "answered=" + connection.AnsweredOption.ToString(CultureInfo.InvariantCulture),
        };
        if (connection.Question is { } question)
        {
            words.Add("index=" + question.Index.ToString(CultureInfo.InvariantCulture));
            words.Add("total=" + question.Total.ToString(CultureInfo.InvariantCulture));
            // The time left is measured on the connection's server clock, and the invariant
            // culture keeps the point in 7.25 where Turkish settings would write 7,25.
            words.Add("left=" + connection.ServerClock.SecondsUntil(question.Deadline).ToString("0.00", CultureInfo.InvariantCulture));
        }
        if (connection.Reveal is { } reveal)
        {
            words.Add("standing=" + reveal.Standing.ToString(CultureInfo.InvariantCulture));
        }
        if (connection.Next is { } next)
        {
            words.Add("next=" + next.State);
        }
        return string.Join(' ', words);
    }
}
