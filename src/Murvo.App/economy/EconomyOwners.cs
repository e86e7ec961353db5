namespace Murvo.App;

/// <summary>The economy of one app: its owners and its page controllers, built by the composition root and handed to the facades.</summary>
public sealed class EconomyOwners(CoreManager core, RubyWallet wallet, RubyShopEntry rubyShop, OfferwallRewards offerwall, CouponDesk coupons,
    FreeThemeOffer freeTheme, DailyAllowance daily, ProductInfoUpdate products, AdxManager ads, EconomyPages pages)
{
    /// <summary>The global object the owners request and read their texts through.</summary>
    public CoreManager Core => core;

    /// <summary>The ruby balance.</summary>
    public RubyWallet Wallet => wallet;

    /// <summary>The way to the ruby page.</summary>
    public RubyShopEntry RubyShop => rubyShop;

    /// <summary>The offerwall.</summary>
    public OfferwallRewards Offerwall => offerwall;

    /// <summary>Coupons.</summary>
    public CouponDesk Coupons => coupons;

    /// <summary>Today's free themes.</summary>
    public FreeThemeOffer FreeTheme => freeTheme;

    /// <summary>Today's free generations.</summary>
    public DailyAllowance Daily => daily;

    /// <summary>The server's product values.</summary>
    public ProductInfoUpdate Products => products;

    /// <summary>The rewarded-ad manager.</summary>
    public AdxManager Ads => ads;

    /// <summary>The economy's page controllers.</summary>
    public EconomyPages Pages => pages;
}
