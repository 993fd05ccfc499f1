-- Frame clock for scripts. The looper rewrites these fields at the start of every frame, before any
-- frame event or started coroutine runs, so every handler of one frame sees the same values.

---@class TimeTable
---@field deltaTime number scaled seconds the current frame advanced game time by
---@field unscaledDeltaTime number real seconds the current frame covers
---@field time number scaled game time since start
---@field frameCount integer frames begun since start; 1 during the first frame
Time = {
  deltaTime = 0,
  unscaledDeltaTime = 0,
  time = 0,
  frameCount = 0,
}
