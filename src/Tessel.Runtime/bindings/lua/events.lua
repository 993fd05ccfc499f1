-- Frame event lists. Handlers may add or remove handlers (their own included) while the list is being
-- dispatched: additions wait for the next dispatch, removals take effect at once. One failing handler is
-- reported with its traceback and the rest of the list still runs. Dispatching allocates nothing.

local host = ...
local xpcall, traceback, setmetatable, tostring, type, remove = xpcall, debug.traceback, setmetatable, tostring, type, table.remove

-- Stands for "no self" in the handler list, so a handler added without one is told apart from nil holes.
local NOSELF = {}

---@class FrameEvent
---@field name string shown in error reports
---@field private fns (function|false)[] handlers; false marks one removed during dispatch
---@field private selves any[]
---@field private count integer
---@field private depth integer how many dispatches of this list are running
---@field private holes boolean
local FrameEvent = {}
FrameEvent.__index = FrameEvent

---@param name string
---@return FrameEvent
local function newEvent(name)
  return setmetatable({ name = name, fns = {}, selves = {}, count = 0, depth = 0, holes = false }, FrameEvent)
end

local function find(event, fn, obj)
  local key = obj == nil and NOSELF or obj
  local fns, selves = event.fns, event.selves
  for i = 1, event.count do
    if fns[i] == fn and selves[i] == key then return i end
  end
  return nil
end

local function compact(event)
  local fns, selves, n, kept = event.fns, event.selves, event.count, 0
  for i = 1, n do
    local fn = fns[i]
    if fn then
      kept = kept + 1
      fns[kept], selves[kept] = fn, selves[i]
    end
  end
  for i = kept + 1, n do
    fns[i], selves[i] = nil, nil
  end
  event.count = kept
  event.holes = false
end

---Adds a handler, called as `fn(obj)` when `obj` is given, else `fn()`. Adding the same pair twice does nothing.
---@param fn function
---@param obj any?
function FrameEvent:Add(fn, obj)
  if type(fn) ~= "function" then error(self.name .. ":Add expects a function", 2) end
  if find(self, fn, obj) ~= nil then return end
  local n = self.count + 1
  self.count = n
  self.fns[n], self.selves[n] = fn, obj == nil and NOSELF or obj
end

---Removes the handler added with the same function and object; unknown pairs are ignored.
---@param fn function
---@param obj any?
function FrameEvent:Remove(fn, obj)
  local i = find(self, fn, obj)
  if i == nil then return end
  if self.depth > 0 then
    self.fns[i] = false
    self.holes = true
  else
    remove(self.fns, i)
    remove(self.selves, i)
    self.count = self.count - 1
  end
end

---Number of handlers currently added.
---@return integer
function FrameEvent:Count()
  local n = 0
  for i = 1, self.count do
    if self.fns[i] then n = n + 1 end
  end
  return n
end

---Calls every handler added before this dispatch began, in the order they were added.
function FrameEvent:Dispatch(...)
  local n = self.count
  local fns, selves = self.fns, self.selves
  self.depth = self.depth + 1
  for i = 1, n do
    local fn = fns[i]
    if fn then
      local obj = selves[i]
      local ok, err
      if obj == NOSELF then
        ok, err = xpcall(fn, traceback, ...)
      else
        ok, err = xpcall(fn, traceback, obj, ...)
      end
      if not ok then host.error(self.name .. " handler failed: " .. tostring(err)) end
    end
  end
  self.depth = self.depth - 1
  if self.depth == 0 and self.holes then compact(self) end
end

---Handlers run once a frame, in the frame phase.
---@type FrameEvent
UpdateBeat = newEvent("UpdateBeat")

---Handlers run once a frame, after every frame handler, routine and main-thread continuation.
---@type FrameEvent
LateUpdateBeat = newEvent("LateUpdateBeat")

---Handlers for a fixed time step. The engine has no fixed step, so this list is never dispatched by the looper.
---@type FrameEvent
FixedUpdateBeat = newEvent("FixedUpdateBeat")
