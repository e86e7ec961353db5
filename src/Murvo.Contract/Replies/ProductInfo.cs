namespace Murvo.Contract;

/// <summary>The service's values for one catalogue record in the product-info reply, keyed there by product id.</summary>
/// <param name="category">the record's category</param>
/// <param name="require_ruby">its price in rubies</param>
/// <param name="priority">its sort priority</param>
/// <param name="tag">its tag words</param>
/// <param name="output">pictures an order makes</param>
/// <param name="use_big">shown as a big tile</param>
public sealed record ProductInfo(string category, int require_ruby, int priority, IReadOnlyList<string> tag, int output, bool use_big);
