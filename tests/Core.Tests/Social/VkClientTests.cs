/*
 * Checks the social API from call to reply. An Api call registers a request under its key on
 * EventBus, and a reply of the form code#content passed to CheckListener completes the running
 * request of that key and picks its callback. Replies are handed over directly, except in the test
 * that posts one to the listener object and steps the world. Callbacks write to _events, which
 * shows what ran and in which order. Reply splitting and field names are also tested on their own.
 */
using _Corvessan.Scripts.Core.Social.RestApi;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Native;
using Mirelight.TestSupport;
using VkSdk;
using VkSdk.Model;
using VkSdk.Requests;
using static _Corvessan.Scripts.Core.Social.RestApi.EventBus.RequestInfo;

namespace Mirelight.Core.Tests.Social;

public sealed class VkClientTests : IDisposable
{
    private const string USERS_REPLY = "{\"response\":[{\"id\":501,\"first_name\":\"Ada\",\"last_seen\":{\"platform\":4,\"time\":99}}]}";

    private readonly TestWorld _world = new();
    private readonly List<string> _events = [];

    public void Dispose()
    {
        _world.Dispose();
    }

    [Fact]
    public void Requests_of_one_key_run_one_at_a_time_in_order_while_other_keys_run_at_once()
    {
        // Takes the free key and starts at once. The second call has the same key and waits, while
        // Init has its own key and need not.
        Api.Users.Get([1], null, users => _events.Add("first " + users.response[0].id), null);
        Api.Users.Get([2], null, users => _events.Add("second " + users.response[0].id), null);
        Api.Init(() => _events.Add("init"), null);

        Assert.Equal(State.Running, EventBus.Instance.StateOf(VkKeys.USERS_GET));
        Assert.Equal(1, EventBus.Instance.WaitingCount(VkKeys.USERS_GET));
        Assert.Equal(State.Running, EventBus.Instance.StateOf(VkKeys.INIT));

        // Completing the first request starts the waiting one, so the key stays Running while the
        // waiting count drops from 1 to 0.
        EventBus.Instance.CheckListener(VkKeys.USERS_GET, "VKSDK_success#" + USERS_REPLY);
        Assert.Equal(State.Running, EventBus.Instance.StateOf(VkKeys.USERS_GET));
        Assert.Equal(0, EventBus.Instance.WaitingCount(VkKeys.USERS_GET));

        EventBus.Instance.CheckListener(VkKeys.USERS_GET, "VKSDK_success#" + USERS_REPLY);
        // With nothing left to run the key has no state at all, which reads as null. Init is never
        // answered, so it adds no entry.
        Assert.Null(EventBus.Instance.StateOf(VkKeys.USERS_GET));
        Assert.Equal(["first 501", "second 501"], _events);
    }

    [Fact]
    public void A_callback_that_asks_again_queues_behind_and_starts_when_its_key_completes()
    {
        // The inner call comes while the outer request is still completing. Seeing Running after
        // the first reply proves the inner one was queued and then started; it needs a reply of
        // its own.
        Api.Init(() => Api.Init(() => _events.Add("again"), null), null);

        EventBus.Instance.CheckListener(VkKeys.INIT, "VKSDK_success#");

        Assert.Equal(State.Running, EventBus.Instance.StateOf(VkKeys.INIT));
        EventBus.Instance.CheckListener(VkKeys.INIT, "VKSDK_success#");
        Assert.Equal(["again"], _events);
    }

    /// <summary>
    /// Users.Get has one failure callback, so cancel, null and error replies all end up there. In
    /// the success case "Ada" and 4 come from USERS_REPLY.
    /// </summary>
    [Theory]
    [InlineData("VKSDK_success#" + USERS_REPLY, "users Ada 4")]
    [InlineData("VKSDK_cancel#", "error")]
    [InlineData("VKSDK_null#", "error")]
    [InlineData("VKSDK_error#{\"error\":{\"error_code\":5,\"error_msg\":\"no\"}}", "error")]
    public void A_users_reply_gives_the_parsed_users_or_the_error_callback(string reply, string expected)
    {
        Api.Users.Get(null, [UsersGetFields.Field.Photo50], users => _events.Add($"users {users.response[0].first_name} {users.response[0].last_seen.platform}"), () => _events.Add("error"));

        EventBus.Instance.CheckListener(VkKeys.USERS_GET, reply);

        Assert.Equal([expected], _events);
    }

    [Fact]
    public void The_client_uid_is_the_first_users_id()
    {
        ulong? uid = null;
        // The uid request goes out as an ordinary users request, so its reply must arrive under
        // USERS_GET; the result is the id of the first user, 501.
        Api.Client.Uid(id => uid = id, null);

        EventBus.Instance.CheckListener(VkKeys.USERS_GET, "VKSDK_success#" + USERS_REPLY);

        Assert.Equal(501UL, uid);
    }

    /// <summary>
    /// Content is read as a number: an order id on success, an error code on error. Text that is no
    /// number, such as "oops", gives -1. A null reply calls none of the callbacks, even with 3 as
    /// its content.
    /// </summary>
    [Theory]
    [InlineData("VKSDK_success#12", "order 12")]
    [InlineData("VKSDK_error#oops", "error -1")]
    [InlineData("VKSDK_error#7", "error 7")]
    [InlineData("VKSDK_cancel#", "cancel")]
    [InlineData("VKSDK_null#3", null)]
    public void A_payment_reply_reports_its_number_by_code(string reply, string? expected)
    {
        Api.UI.ShowPayment("gems_100", p => _events.Add("order " + p.OrderId), _ => _events.Add("cancel"), e => _events.Add("error " + e.ErrorCode));

        EventBus.Instance.CheckListener(VkKeys.SHOW_PAYMENT, reply);

        Assert.Equal(expected is null ? [] : [expected], _events);
    }

    /// <summary>
    /// As with payments, a null reply is dropped without a callback; a null expectation here stands
    /// for an empty event list.
    /// </summary>
    [Theory]
    [InlineData("VKSDK_success#", "success")]
    [InlineData("VKSDK_error#", "error")]
    [InlineData("VKSDK_cancel#", "cancel")]
    [InlineData("VKSDK_null#", null)]
    public void An_invite_reply_reports_an_error_or_a_cancel_as_such(string reply, string? expected)
    {
        Api.UI.ShowInvite(() => _events.Add("success"), () => _events.Add("cancel"), () => _events.Add("error"));

        EventBus.Instance.CheckListener(VkKeys.SHOW_INVITE, reply);

        Assert.Equal(expected is null ? [] : [expected], _events);
    }

    [Fact]
    public void A_request_box_error_passes_its_content()
    {
        // Only the error callback is given. It receives the content as plain text, unlike
        // ShowPayment, which turns it into a number.
        Api.UI.ShowRequestBox(9, "come play", "gift", null, null, e => _events.Add(e));

        EventBus.Instance.CheckListener(VkKeys.SHOW_REQUEST_BOX, "VKSDK_error#blocked");

        Assert.Equal(["blocked"], _events);
    }

    [Fact]
    public void A_reply_for_no_registered_request_throws_and_a_late_one_after_dispose_is_logged()
    {
        Assert.Equal(EventBus.DEAD_REQUEST_MESSAGE, Assert.Throws<Exception>(() => EventBus.Instance.CheckListener(VkKeys.INIT, "VKSDK_success#")).Message);

        Api.Init(() => _events.Add("init"), null);
        // Disposing with a request still running drops its callback but remembers that a reply may
        // come, so the next line logs a warning where an unknown key would throw.
        EventBus.Instance.Dispose();
        EventBus.Instance.CheckListener(VkKeys.INIT, "VKSDK_success#");

        Assert.Empty(_events);
        Assert.Contains(_world.LogEntries, e => e.Type == LogType.Warning && e.Text == EventBus.LATE_REPLY_PREFIX + VkKeys.INIT);
        // Only one request was pending, so only one late reply is tolerated; another for the same
        // key throws again.
        Assert.Throws<Exception>(() => EventBus.Instance.CheckListener(VkKeys.INIT, "VKSDK_success#"));
    }

    [Fact]
    public void A_throwing_callback_does_not_block_its_key()
    {
        Api.Init(() => throw new InvalidOperationException("callback failed"), null);
        Api.Init(() => _events.Add("second"), null);

        // The exception reaches the caller of CheckListener, yet the key has already moved on: the
        // second request is running and the next reply completes it.
        Assert.Throws<InvalidOperationException>(() => EventBus.Instance.CheckListener(VkKeys.INIT, "VKSDK_success#"));
        EventBus.Instance.CheckListener(VkKeys.INIT, "VKSDK_success#");

        Assert.Equal(["second"], _events);
    }

    [Fact]
    public void Replies_reach_the_bus_through_the_listener_object_by_name()
    {
        // Calling Create twice must give the same component on one object; a second listener there
        // could handle the same message twice.
        var first = VkSdkListener.Create();
        var second = VkSdkListener.Create();
        Api.Init(() => _events.Add("init"), null);

        // Object and method are addressed by text, so renaming OnCallback_Init breaks the delivery
        // without a compile error.
        ObjectMessages.Post(VkSdkListener.LISTENER_NAME, "OnCallback_Init", "VKSDK_success#");
        _world.Step();

        Assert.Same(first, second);
        var listeners = new List<VkSdkListener>();
        first.GetComponents(listeners);
        Assert.Single(listeners);
        Assert.Equal(["init"], _events);
    }

    /// <summary>
    /// Wire names do not follow one conversion rule: BirthDate becomes "bdate" and Movies keeps its
    /// capital. Value 61 lies past the last field and yields an empty name, but its comma remains,
    /// hence ",photo_id". A null list gives an empty string.
    /// </summary>
    [Theory]
    [InlineData(new[] { UsersGetFields.Field.BirthDate, UsersGetFields.Field.Movies, UsersGetFields.Field.CanBeInvitedGroup }, "bdate,Movies,can_be_invited_group")]
    [InlineData(new[] { UsersGetFields.Field.Photo50, UsersGetFields.Field.Sex }, "photo_50,sex")]
    [InlineData(new[] { UsersGetFields.Field.Photo200Orig, UsersGetFields.Field.CanSeeAllPosts, UsersGetFields.Field.PhotoMaxOrig, UsersGetFields.Field.HomeTown }, "photo_200_orig,can_see_all_posts,photo_max_orig,home_town")]
    [InlineData(new[] { (UsersGetFields.Field)61, UsersGetFields.Field.PhotoId }, ",photo_id")]
    [InlineData(null, "")]
    public void Field_lists_join_their_wire_names(UsersGetFields.Field[]? fields, string expected) =>
        Assert.Equal(expected, UsersGetFields.GetFieldsString(fields));

    [Fact]
    public void There_are_61_fields_ending_with_the_group_invite()
    {
        // Count and last value together reveal an added or removed field; the case above also
        // depends on 61 being outside the enum.
        Assert.Equal(61, Enum.GetValues<UsersGetFields.Field>().Length);
        Assert.Equal(60, (int)UsersGetFields.Field.CanBeInvitedGroup);
    }

    /// <summary>
    /// Only the first hash separates, so the one inside the JSON stays in the content. Without a
    /// hash the whole reply is the code and the content is empty. An empty reply sets IsEmpty but
    /// still counts as Valid.
    /// </summary>
    [Theory]
    [InlineData("VKSDK_success#{\"a\":\"#\"}", "VKSDK_success", "{\"a\":\"#\"}", false)]
    [InlineData("VKSDK_null", "VKSDK_null", "", false)]
    [InlineData("", "", "", true)]
    public void A_reply_splits_at_its_first_hash(string reply, string code, string content, bool empty)
    {
        var handler = new VkResponseHandler("k");

        handler.Parse(reply);

        Assert.Equal((code, content, empty, true), (handler.Code, handler.Content, handler.IsEmpty, handler.Valid));
    }
}
