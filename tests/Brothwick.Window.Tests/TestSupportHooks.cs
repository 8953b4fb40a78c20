// The test support names the logs it keeps after the running test.
[assembly: Brothwick.TestSupport.CurrentTest]
