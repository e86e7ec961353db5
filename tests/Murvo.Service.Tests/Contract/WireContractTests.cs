/*
 * Starts a test service without Postgres for each test, sends it real requests and reads the
 * replies with the contract's own JSON metadata. One test gathers the contract's path constants by
 * reflection and looks them up among the mapped endpoints. The other two walk a fresh account
 * through the economy calls and through one order, where later requests carry ids and amounts
 * taken from earlier replies, so their steps can't be reordered. Successful replies mostly go
 * through ReadAsync, which demands status 200 before it hands the text to ContractReplies.Read.
 */
using System.Net;
using System.Reflection;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Murvo.Contract;
using Murvo.Service.Generation;
using Murvo.Service.Tests.Orders;
using Murvo.Service.Tests.Support;

namespace Murvo.Service.Tests.Contract;

/// <summary>The service answers the contract the app is built from: its paths, and replies the app's strict reader takes whole.</summary>
public sealed class WireContractTests
{
    /// <summary>
    /// Holds the type metadata for each record, so a reply is read by the contract's definitions
    /// and not by a copy kept in the tests.
    /// </summary>
    private static readonly ContractJsonContext Json = ContractJsonContext.Default;

    [Fact]
    public async Task Every_path_of_the_contract_is_an_endpoint_of_the_service()
    {
        await using var service = await TestService.StartAsync(postgres: false);
        // The raw route text is compared ordinally, so a path that differs only in letter case
        // counts as missing here, although ASP.NET Core routing would match it.
        var mapped = await service.WithScopeAsync(sp => Task.FromResult(
            sp.GetRequiredService<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>().Select(e => e.RoutePattern.RawText).ToHashSet(StringComparer.Ordinal)));
        // IsLiteral keeps const fields and drops static readonly ones. A collection such as
        // OrderPaths can't be a const, which is why it gets its own check at the end. The cast
        // expects these public constants to be strings; one of another type would throw here.
        var paths = new[] { typeof(BackendRoutes), typeof(StandInRoutes) }
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral))
            .Select(f => (f.DeclaringType!.Name + "." + f.Name, (string)f.GetRawConstantValue()!))
            .ToList();

        // Assert.All passes on an empty list, so without this floor a failed reflection query
        // would make the test succeed with nothing checked.
        Assert.True(paths.Count >= 24, $"only {paths.Count} paths were found");
        Assert.All(paths, p => Assert.True(mapped.Contains(p.Item2), $"{p.Item1} ({p.Item2}) is not mapped"));
        Assert.All(BackendRoutes.OrderPaths, p => Assert.Contains(p, mapped));
    }

    [Fact]
    public async Task One_account_s_economy_replies_read_whole_as_the_contract_s_records()
    {
        await using var service = await TestService.StartAsync(postgres: false, new Dictionary<string, string?> { ["Ads:VideoSeconds"] = "0.4" });
        var session = await service.SignInAnonymouslyAsync();
        // The sign-in reply supplies the user id that the offerwall requests below put in their
        // query, beside the session itself.
        var signIn = await ReadAsync(service, HttpMethod.Post, BackendRoutes.GoogleSignIn + "?devicetoken=", session, Json.SignInReply);
        var userId = signIn.userId;
        Assert.NotEmpty(userId);

        Assert.True((await ReadAsync(service, HttpMethod.Get, BackendRoutes.GetUserInfo, session, Json.UserInfoReply)).pushFreeTheme);
        Assert.Equal(0, (await ReadAsync(service, HttpMethod.Get, BackendRoutes.GetDailyInfo, session, Json.DailyInfoReply)).freePhotoViewCount);
        // The free theme and the product list are asked for with a null session, so they must
        // answer without an account.
        Assert.True((await ReadAsync(service, HttpMethod.Get, BackendRoutes.GetFreeTheme, null, Json.FreeThemeReply)).remainSeconds > 0);
        Assert.NotEmpty(await ReadAsync(service, HttpMethod.Get, BackendRoutes.GetProductsInfo, null, Json.DictionaryStringProductInfo));
        Assert.Equal(0, (await ReadAsync(service, HttpMethod.Get, BackendRoutes.GetCouponReward, session, Json.PointsReply)).points);

        var user = "?user=" + userId;
        var offers = await ReadAsync(service, HttpMethod.Get, StandInRoutes.OfferwallOffers + user + "&lang=en", session, Json.OfferwallOfferReplyArray);
        var offer = offers[0];
        // The account is new, so completing one offer must bring its balance to exactly that
        // offer's points, and the separate balance request must then report the same number.
        var finished = await ReadAsync(service, HttpMethod.Post, StandInRoutes.OfferwallOffers + "/" + offer.id + "/complete" + user, session, Json.OfferwallPointsReply);
        Assert.Equal(offer.points, finished.points);
        Assert.Equal(offer.points, (await ReadAsync(service, HttpMethod.Get, StandInRoutes.OfferwallPoints + user, session, Json.OfferwallPointsReply)).points);
        // The withdrawal gives back an id and an amount, and the reward request must repeat both.
        // The order is complete, withdraw, reward, since each step uses what the one before it
        // returned.
        var withdrawal = await ReadAsync(service, HttpMethod.Post, StandInRoutes.OfferwallWithdraw + user + "&description=rubies", session, Json.OfferwallPointsReply);
        Assert.NotEmpty(withdrawal.withdrawalId);
        var reward = await ReadAsync(service, HttpMethod.Post, BackendRoutes.RewardOfferwallRuby + $"?code={RewardCode.Offerwall}&points={withdrawal.points}&withdrawalId={withdrawal.withdrawalId}", session, Json.PointsReply);
        Assert.Equal(withdrawal.points, reward.points);
        Assert.Equal(0, (await ReadAsync(service, HttpMethod.Post, BackendRoutes.Calculate, session, Json.CalculatedReply)).addPoints);

        var ad = await ReadAsync(service, HttpMethod.Post, StandInRoutes.AdSessions, session, Json.AdSessionReply);
        Assert.Equal(StandInRoutes.AdVideo, ad.videoUrl);
        // The ad session is ended straight after it was opened, with no wait in between, and the
        // reply must then say that no reward was earned.
        Assert.False((await ReadAsync(service, HttpMethod.Post, StandInRoutes.AdSessions + "/" + ad.sessionId + "/end", session, Json.AdEndReply)).rewarded);

        // ReadAsync would fail on any status but 200, so the refusal is sent directly.
        // HttpStatusCode has no name for 456, hence the comparison as a number, and the body must
        // still read as the contract's error record.
        using var refused = await service.SendAsync(HttpMethod.Post, BackendRoutes.RegisterCoupon + "?couponKey=NO-SUCH-CODE", session, Guid.NewGuid().ToString());
        Assert.Equal(456, (int)refused.StatusCode);
        Assert.NotEmpty(ContractReplies.Read(await refused.Content.ReadAsStringAsync(), Json.ErrorBody).error);
    }

    [Fact]
    public async Task An_order_reply_and_the_status_list_read_whole_as_the_order_record()
    {
        // The queue is polled every 100 ms to keep the wait for the order short, and TinyGenerator
        // is registered as the portrait generator for this service.
        await using var service = await TestService.StartAsync(
            postgres: false,
            new Dictionary<string, string?> { ["Orders:QueuePollInterval"] = "00:00:00.100" },
            prepareDataDir: OrderClient.WriteCatalogue,
            services: s => s.AddSingleton<IPortraitGenerator, TinyGenerator>());
        var (session, userId) = await service.NewAccountAsync();

        using var accepted = await OrderClient.PostAsync(service, session, ThemeRoute.PathOf(["TAKE2", "CUSTOM"], ""), "custom_5", [("leftImg", OrderClient.Jpeg()), ("rightImg", OrderClient.Jpeg()), ("baseImg", OrderClient.Jpeg())]);
        Assert.Equal(HttpStatusCode.OK, accepted.StatusCode);
        // Posting an order answers with one record, while the status request further down answers
        // with a list of the same record type.
        var order = ContractReplies.Read(await accepted.Content.ReadAsStringAsync(), Json.OrderStatusRecord);
        Assert.Equal(userId, order.userId);
        Assert.Equal("custom_5", order.productId);

        // The list is read only after the order has ended; read earlier, it could show a status
        // other than COMPLETE.
        await OrderClient.WaitForEndAsync(service, session, order.id);
        var list = await ReadAsync(service, HttpMethod.Get, BackendRoutes.CheckAiImgResult, session, Json.ListOrderStatusRecord);
        var done = Assert.Single(list);
        Assert.Equal((order.id, "COMPLETE"), (done.id, done.status));
        Assert.Single(done.outputImgFullURLList);
    }

    // the reply must be a success the app's reader takes as the whole record
    private static async Task<T> ReadAsync<T>(TestService service, HttpMethod method, string path, Session? session, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> record)
        where T : class
    {
        // Each POST carries a new GUID and other methods carry null, so no two posts made through
        // this helper share a value.
        using var reply = await service.SendAsync(method, path, session, method == HttpMethod.Post ? Guid.NewGuid().ToString() : null);
        // The body is read before the status is checked so that a failure message can show what
        // the service answered.
        var text = await reply.Content.ReadAsStringAsync();
        Assert.True(reply.StatusCode == HttpStatusCode.OK, $"{method} {path}: {(int)reply.StatusCode} {text}");
        return ContractReplies.Read(text, record);
    }
}
