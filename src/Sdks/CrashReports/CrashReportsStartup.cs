using Spinhaven.Engine;

namespace Spinhaven.Sdks.CrashReports;

/// <summary>The SDK's start-up component on the template's first object.</summary>
public sealed class CrashReportsStartup : Behaviour;
