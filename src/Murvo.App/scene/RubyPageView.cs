using Murvo.Engine.Scene;
using Murvo.Engine.Ui;

namespace Murvo.App;

/// <summary>The ruby page's nodes: the balance label and its fitter, the offerwall card and the navigation bar.</summary>
public sealed record RubyPageView(
    Node Page,
    Text Balance,
    ContentSizeFitter BalanceFitter,
    Text OfferwallTitle,
    Text OfferwallContext,
    Button Offerwall,
    NavigationBarView Navigation);
