-- what a player says is wrong with a question, when they say it; empty for reports without one
ALTER TABLE question_reports ADD COLUMN reason TEXT NOT NULL DEFAULT '';
