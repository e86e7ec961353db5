/*
 * Serves four fixed HTML pages, the terms and the privacy policy in Korean and English, from text
 * held in memory. MapInfoPages renders each entry once while routes are being set up, and every
 * request then gets that same string.
 */
using Microsoft.AspNetCore.Http.HttpResults;
using Murvo.Service.Api.Contract;
using System.Net;

namespace Murvo.Service.Info;

/// <summary>The terms of service and the privacy policy in both languages, as plain pages the app opens in the browser.</summary>
internal static class InfoPagesApi
{
    /// <summary>
    /// Each entry becomes one route, so adding a page takes only a new entry with a path of its
    /// own. The Korean and English texts should change together. The privacy text promises deletion
    /// after a retention period, which RetentionJob carries out, so a change there calls for a look
    /// here.
    /// </summary>
    private static readonly (string Path, string Language, string Title, string[] Paragraphs)[] Pages =
    [
        ("/tos", "ko", "무르보 서비스 이용약관",
        [
            "무르보는 사용자가 올린 사진으로 인물 사진을 만들어 드리는 서비스입니다.",
            "사진은 본인의 사진이거나 사용 동의를 받은 사진만 올려 주세요. 다른 사람의 권리를 침해하는 사진은 올릴 수 없습니다.",
            "루비는 앱 안에서만 쓰는 포인트이며 현금으로 바꿀 수 없습니다. 만들기에 실패한 주문의 루비는 돌려 드립니다.",
            "이 서비스를 운영하는 곳의 연락처는 앱 설정의 고객 문의에서 찾을 수 있습니다.",
        ]),
        ("/tos_en", "en", "Murvo terms of service",
        [
            "Murvo turns the photos you upload into portraits.",
            "Upload only photos of yourself or photos you have permission to use. Photos that infringe someone else's rights are not allowed.",
            "Rubies are points for use inside the app and cannot be exchanged for money. Rubies paid for an order that fails are returned.",
            "You can reach whoever runs this service through Contact support in the app's settings.",
        ]),
        ("/pp", "ko", "무르보 개인정보 처리방침",
        [
            "주문에 쓰인 사진과 만들어진 사진은 주문을 처리하고 결과를 전달하는 데에만 쓰이며, 보관 기간이 지나면 지워집니다.",
            "계정에는 로그인 정보, 루비 내역, 알림 설정과 언어만 저장됩니다.",
            "회원 탈퇴를 하면 계정과 만들어진 사진이 함께 지워집니다.",
        ]),
        ("/pp_en", "en", "Murvo privacy policy",
        [
            "The photos of an order and the pictures made from them are used only to fulfil the order and deliver the results, and are deleted when their retention period ends.",
            "An account holds only its sign-in details, its ruby history, its notification settings and its language.",
            "Deleting your account deletes the account and the pictures made for it.",
        ]),
    ];

    /// <summary>Maps the four pages.</summary>
    public static IEndpointRouteBuilder MapInfoPages(this IEndpointRouteBuilder routes)
    {
        foreach (var (path, language, title, paragraphs) in Pages)
        {
            // Rendered outside the handler, and held by a variable that is new in each iteration,
            // so each route keeps its own page.
            var html = Render(language, title, paragraphs);
            // The endpoint name is the path without slashes and underscores: "/tos_en" becomes
            // "Infotosen". Names must be unique across the application, so two paths that differ
            // only by an underscore would clash.
            routes.MapGet(path, () => TypedResults.Content(html, "text/html; charset=utf-8")).WithTags("Info").WithName("Info" + path.Trim('/').Replace("_", "", StringComparison.Ordinal))
                .RepliesWith(title, "text/html");
        }

        return routes;
    }

    /// <summary>
    /// Title and paragraphs are encoded, so an apostrophe as in "else's" turns into an entity and
    /// markup in them would show as text. The language goes in unencoded and must remain a plain
    /// tag such as "ko".
    /// </summary>
    private static string Render(string language, string title, string[] paragraphs) =>
        "<!doctype html><html lang=\"" + language + "\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width\">"
        + "<title>" + WebUtility.HtmlEncode(title) + "</title><style>body{font-family:sans-serif;max-width:40em;margin:2em auto;padding:0 1em;line-height:1.6;color:#28282e}"
        + "h1{color:#a062e3}</style></head><body><h1>" + WebUtility.HtmlEncode(title) + "</h1>"
        + string.Concat(paragraphs.Select(p => "<p>" + WebUtility.HtmlEncode(p) + "</p>")) + "</body></html>";
}
