namespace Brothwick.Integration.Tests;
