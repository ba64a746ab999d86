/*
 * Narrows the document's raw field value to one typed record: loading keeps it in Data and runs
 * its PostLoad, clearing sets Data back to null.
 */
namespace _Corvessan.Scripts.Core.Library;

/// <summary>A library whose data is one record.</summary>
public abstract class BaseSingleDataLibrary<TSelf, TLibData> : BaseLibrary<TSelf>
    where TSelf : BaseSingleDataLibrary<TSelf, TLibData>
    where TLibData : BaseLibData
{
    protected BaseSingleDataLibrary(string name) : base(name)
    {
    }

    public TLibData? Data { get; set; }

    protected override void PerformLoadRawData(object? data)
    {
        // A null value is rejected like a wrong type, and Data then stays null because Load
        // cleared it first.
        Data = data as TLibData ?? throw new InvalidOperationException("invalid data type!");
        Data.PostLoad();
    }

    protected override void PerformRawDataClear() => Data = null;

    protected override bool PerformTestDataValidity(object? rawData) =>
        TestDataIsValid(rawData as TLibData ?? throw new InvalidOperationException("invalid data type!"));

    /// <summary>
    /// A subclass that turns SupportsValidation on must override this, or validation throws.
    /// </summary>
    protected virtual bool TestDataIsValid(TLibData data) => throw new NotImplementedException();
}
