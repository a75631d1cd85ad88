/*
 * Puts a button on a new image and returns it with a list that goes on filling as its events fire,
 * so a test can compare which events came and in what order.
 */
using Vortelin.Engine;
using Vortelin.Engine.UI;

namespace Vortelin.Tests.UI;

/// <summary>Buttons that write down the events they raise, in order.</summary>
internal static class LoggedButton
{
    public static (Button Button, List<string> Log) Add(Node parent, string name, Rect screen)
    {
        var image = UITestScene.AddImage(parent, name, screen);
        var button = image.Node.AddComponent<Button>();
        var log = new List<string>();
        button.Click += () => log.Add("click");
        button.Down += () => log.Add("down");
        button.Up += () => log.Add("up");
        button.Enter += () => log.Add("enter");
        button.Exit += () => log.Add("exit");
        return (button, log);
    }
}
