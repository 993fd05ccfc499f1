---An axis-aligned rectangle by its minimum corner and size (y up). A negative width or height is kept; the
---edge getters and tests order the edges.
---@class Rect
---@field x number
---@field y number
---@field width number
---@field height number
---@field xMin number
---@field xMax number
---@field yMin number
---@field yMax number
---@field position Vector2
---@field size Vector2
---@field center Vector2
---@field min Vector2
---@field max Vector2
---@field zero Rect
---@overload fun(x?: number, y?: number, width?: number, height?: number): Rect
local Rect, getters, constants = (...)("Rect")

local Vector2 = Vector2
local min, max, format = math.min, math.max, string.format
local setmetatable, getmetatable = setmetatable, getmetatable

local function new(x, y, width, height)
  return setmetatable({ x = x, y = y, width = width, height = height }, Rect)
end

---@param x? number
---@param y? number
---@param width? number
---@param height? number
---@return Rect
function Rect.New(x, y, width, height)
  return new(x or 0, y or 0, width or 0, height or 0)
end

constants.zero = function() return new(0, 0, 0, 0) end

---@param xMin number
---@param yMin number
---@param xMax number
---@param yMax number
---@return Rect
function Rect.MinMaxRect(xMin, yMin, xMax, yMax)
  return new(xMin, yMin, xMax - xMin, yMax - yMin)
end

---@return Rect
function Rect:Clone()
  return new(self.x, self.y, self.width, self.height)
end

getters.xMin = function(r) return min(r.x, r.x + r.width) end
getters.xMax = function(r) return max(r.x, r.x + r.width) end
getters.yMin = function(r) return min(r.y, r.y + r.height) end
getters.yMax = function(r) return max(r.y, r.y + r.height) end
getters.position = function(r) return Vector2.New(r.x, r.y) end
getters.size = function(r) return Vector2.New(r.width, r.height) end
getters.center = function(r) return Vector2.New(r.x + r.width * 0.5, r.y + r.height * 0.5) end
getters.min = function(r) return Vector2.New(min(r.x, r.x + r.width), min(r.y, r.y + r.height)) end
getters.max = function(r) return Vector2.New(max(r.x, r.x + r.width), max(r.y, r.y + r.height)) end

---Inside or on the minimum edges; the maximum edges are outside so tiled rectangles never share a point.
---@param point Vector2
---@return boolean
function Rect:Contains(point)
  local x0, x1 = min(self.x, self.x + self.width), max(self.x, self.x + self.width)
  local y0, y1 = min(self.y, self.y + self.height), max(self.y, self.y + self.height)
  return point.x >= x0 and point.x < x1 and point.y >= y0 and point.y < y1
end

---True when the interiors overlap; rectangles that only touch along an edge do not.
---@param other Rect
---@return boolean
function Rect:Overlaps(other)
  return other.xMax > self.xMin and other.xMin < self.xMax and other.yMax > self.yMin and other.yMin < self.yMax
end

function Rect.__eq(a, b)
  if getmetatable(a) ~= getmetatable(b) then
    return false
  end
  return a.x == b.x and a.y == b.y and a.width == b.width and a.height == b.height
end

function Rect.__tostring(r)
  return format("(x:%.2f, y:%.2f, width:%.2f, height:%.2f)", r.x, r.y, r.width, r.height)
end

return Rect
