namespace Murvo.Service.Offerwall;

/// <summary>What crediting a withdrawal did.</summary>
internal enum WithdrawalCredit
{
    /// <summary>Booked now (with any other uncredited withdrawals of the account).</summary>
    Credited,

    /// <summary>Booked before; nothing more is booked.</summary>
    AlreadyCredited,

    /// <summary>No withdrawal of this account has that id.</summary>
    Unknown,

    /// <summary>The points named do not match the withdrawal's record.</summary>
    PointsMismatch,
}
