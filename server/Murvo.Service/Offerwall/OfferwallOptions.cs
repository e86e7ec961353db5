namespace Murvo.Service.Offerwall;

/// <summary>Settings of the offerwall stand-in ("Offerwall" section).</summary>
public sealed class OfferwallOptions
{
    /// <summary>The configuration section.</summary>
    public const string Section = "Offerwall";

    /// <summary>The offers; the built-in list when none are configured.</summary>
    public List<OfferwallOffer> Offers { get; set; } = [];

    /// <summary>The offers to serve.</summary>
    public IReadOnlyList<OfferwallOffer> Effective => Offers.Count > 0 ? Offers : BuiltIn;

    /// <summary>The built-in offers.</summary>
    public static IReadOnlyList<OfferwallOffer> BuiltIn { get; } =
    [
        new() { Id = "install-puzzle", Title = "퍼즐 게임 설치하고 실행하기", TitleEn = "Install and open a puzzle game", Points = 30 },
        new() { Id = "join-shop", Title = "쇼핑몰 회원가입", TitleEn = "Join an online shop", Points = 50 },
        new() { Id = "survey-1min", Title = "1분 설문 참여", TitleEn = "Answer a one-minute survey", Points = 20 },
        new() { Id = "follow-channel", Title = "채널 구독하기", TitleEn = "Follow a channel", Points = 10 },
    ];
}
