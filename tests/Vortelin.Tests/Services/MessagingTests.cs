/*
 * Checks how push messages reach FirebaseManager and that only one manager survives. A message
 * delivered before StartServices is held and handed over during start-up; one delivered later
 * replaces FirebaseMessage at once.
 */
using Vortelin.Play;
using Vortelin.Vendors;

namespace Vortelin.Tests.Services;

public sealed class MessagingTests : IDisposable
{
    private readonly ServiceSandbox _services = new();

    public void Dispose() => _services.Dispose();

    [Fact]
    public void A_push_message_sent_before_the_game_listens_arrives_once_messaging_is_up()
    {
        // The text is split at the bar into title and body; a text without a bar, as in the next
        // test, leaves the title empty.
        FirebaseMessaging.Deliver(FirebaseMessaging.FromText("Daily gift|Your coins are waiting"));
        Assert.Null(FirebaseManager.FirebaseMessage);

        _services.StartServices();

        Assert.Equal(("Daily gift", "Your coins are waiting"), (FirebaseManager.FirebaseMessage!.Title, FirebaseManager.FirebaseMessage.Body));
        Assert.Equal(FirebaseStatus.Completed, FirebaseManager.MessageStatus);
        Assert.NotEmpty(FirebaseManager.FirebaseToken);
        Assert.False(_services.LogLines.Contains(FirebaseManager.FirebaseToken)); // the token never reaches the log
    }

    [Fact]
    public void A_later_message_replaces_the_last_and_a_bare_text_is_its_body()
    {
        _services.StartServices();
        FirebaseMessaging.Deliver(FirebaseMessaging.FromText("first"));
        FirebaseMessaging.Deliver(FirebaseMessaging.FromText("second"));
        Assert.Equal(("", "second"), (FirebaseManager.FirebaseMessage!.Title, FirebaseManager.FirebaseMessage.Body));
    }

    [Fact]
    public void A_second_manager_destroys_its_own_node_and_the_first_stays()
    {
        var first = FirebaseManager.instance;
        var other = _services.Game.Engine.SceneManager.ActiveScene!.CreateNode("Another").AddComponent<FirebaseManager>();
        // The extra manager goes at the end of a frame, so a Step must pass before it can be seen
        // as dead.
        _services.Host.Step();
        Assert.Same(first, FirebaseManager.instance);
        Assert.False(other.IsAlive);
    }
}
