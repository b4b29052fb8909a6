-- when each member last met each question: a run draws from the questions met longest ago, so one
-- comes back only after most of the bank (seen_questions, kept per week, is no longer written)
CREATE TABLE question_sightings (
    member_id   BIGINT NOT NULL REFERENCES members (id) ON DELETE CASCADE,
    question_id BIGINT NOT NULL REFERENCES questions (id),
    seen_at     BIGINT NOT NULL,
    PRIMARY KEY (member_id, question_id)
);
-- what was seen before counts as met long ago, in the order of its weeks (a week key is far below any time)
INSERT INTO question_sightings (member_id, question_id, seen_at)
SELECT member_id, question_id, MAX(week) FROM seen_questions GROUP BY member_id, question_id;
