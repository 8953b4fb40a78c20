namespace Brothwick.Framework.Tests;
